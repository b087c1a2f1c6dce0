namespace Services;

/// <summary>The reward a watched rewarded ad grants (label and amount as configured for the unit).</summary>
public sealed record AdReward(string Label, int Amount);
