/*
 * Draws the rating dialog and reports the player's choice through the callback, 1 to 5 stars or 0
 * for not now. It does not remove itself: StoreReviewClient destroys the returned root once the
 * callback runs.
 */
using System.Numerics;
using Engine;

namespace Services;

/// <summary>The store review stand-in's small rating dialog: five star buttons ("ReviewStar1" …) and "ReviewNotNow".</summary>
public static class RatingDialog
{
    public const string NotNowButtonName = "ReviewNotNow";
    /// <summary>
    /// Higher than TestBannerView's 900, so the dialog sorts above the test banner.
    /// </summary>
    public const int SortingOrder = 1050;

    public static GameObject Open(Action<int> closed)
    {
        var root = StandInUi.Canvas("[Store Review]", SortingOrder);
        StandInUi.Panel("ReviewShade", root.transform, new Color(0f, 0f, 0f, 0.5f), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var card = StandInUi.Panel("ReviewCard", root.transform, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900f, 560f), Vector2.Zero);
        var title = StandInUi.Label("ReviewTitle", card.transform, $"Enjoying {Application.productName}?\nRate it in the store (stand-in)", 48, new Color(0.1f, 0.1f, 0.15f, 1f), TextAnchor.UpperCenter);
        title.rectTransform.offsetMax = new Vector2(0f, -40f);
        for (int star = 1; star <= 5; star++)
        {
            // The loop variable is shared by all the lambdas; without this copy each star would
            // report 6.
            int given = star;
            // Offsets run from -300 to 300 in steps of 150, leaving 20 between buttons 130 wide.
            StandInUi.Button($"ReviewStar{star}", card.transform, "*", new Color(0.95f, 0.7f, 0.1f, 1f),
                new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), new Vector2((star - 3) * 150f, -20f), () => closed(given));
        }
        StandInUi.Button(NotNowButtonName, card.transform, "Not now", new Color(0.5f, 0.5f, 0.55f, 1f),
            new Vector2(0.5f, 0f), new Vector2(360f, 100f), new Vector2(0f, 80f), () => closed(0));
        return root;
    }
}
