namespace Services;

/// <summary>The end of a launched review flow; the store does not say whether a review was written.</summary>
public sealed class ReviewLaunch
{
    public static readonly ReviewLaunch Done = new();
}
