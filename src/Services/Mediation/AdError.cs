/*
 * Pairs a failure's code with its message; ToString joins them for the journal, as in "204: No
 * fill".
 */
namespace Services;

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;
    public const int NoAdUnit = -5001;

    public override string ToString() => $"{Code}: {Message}";
}
