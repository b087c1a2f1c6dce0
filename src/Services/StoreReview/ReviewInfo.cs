namespace Services;

/// <summary>The handle a review request returns, needed to launch the flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int id) => Id = id;

    internal int Id { get; }
}
