namespace SnowPlough.Sdk.Core;

/// <summary>Where the in-game tracking prompt stands in this run.</summary>
public enum FakeNativeState
{
    Wait = 0,
    Skip = 1,
    Allow = 2,
    Deny = 3,
}
