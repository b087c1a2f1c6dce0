namespace SnowPlough.Sdk.Ads;

/// <summary>The player's answer to personalised ads, as stored.</summary>
public enum ConsentDecision
{
    /// <summary>Not asked yet (or the consent card does not apply and nobody answered).</summary>
    Undecided,
    Given,
    /// <summary>Answered no: ads still run, in their non-personalised form.</summary>
    Declined,
}
