namespace Services;

/// <summary>
/// What the mediation SDK tells about one ad: the unit, the network that filled it, the SDK's own
/// placement name, and the revenue of the impression in US dollars.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string Placement, double Revenue);
