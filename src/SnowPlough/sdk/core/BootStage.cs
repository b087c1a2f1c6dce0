namespace SnowPlough.Sdk.Core;

/// <summary>The stages of the boot sequence, in order.</summary>
public enum BootStage
{
    NotStarted,
    LookingUpCountry,
    StartingMediation,
    WaitingForConsent,
    WaitingForRemoteValues,
    Finishing,
    Done,
}
