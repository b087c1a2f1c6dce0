using Engine;

namespace Services;

/// <summary>
/// Stand-in for the store's in-app review API: request a review flow, then launch it. Launching shows
/// a small in-game rating dialog (when the UI is there) that ends the flow when the player closes it,
/// or by itself in headless runs. With <c>storeReview.requestFails</c> on, the request ends with an
/// error. Calls go to <c>storereview.jsonl</c>.
/// </summary>
public sealed class StoreReviewClient
{
    public const string JournalFile = "storereview.jsonl";
    public const float AutoCloseSeconds = 2f;

    private static readonly ServiceJournal journal = new(JournalFile);
    private static int nextId;

    public static ServiceJournal Journal => journal;

    /// <summary>How the rating dialog is drawn; it calls the given action when closed with a number of stars (0: not now).</summary>
    public static Func<Action<int>, GameObject?>? RatingDialogFactory { get; set; } = RatingDialog.Open;

    public static int LaunchCount { get; private set; }

    /// <summary>The stars given in the last dialog (0: not now or none yet).</summary>
    public static int LastRating { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        ServiceSettings.Register();
        var operation = new ReviewOperation<ReviewInfo>();
        bool fails = Settings.GetBool(ServiceSettings.ReviewRequestFails);
        journal.Write("requestReviewFlow", ("fails", fails));
        ServiceHost.After(0.2f, () =>
        {
            if (fails) operation.Complete(ReviewErrorCode.ErrorRequestingFlow, null);
            else operation.Complete(ReviewErrorCode.NoError, new ReviewInfo(++nextId));
        });
        return operation;
    }

    public ReviewOperation<ReviewLaunch> LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var operation = new ReviewOperation<ReviewLaunch>();
        LaunchCount++;
        journal.Write("launchReviewFlow", ("flow", info.Id));
        GameObject? dialog = null;
        Coroutine? autoClose = null;
        void Closed(int stars)
        {
            if (operation.IsDone) return;
            ServiceHost.Cancel(autoClose);
            if (dialog != null) EngineObject.Destroy(dialog);
            LastRating = stars;
            journal.Write("reviewFlowClosed", ("stars", stars));
            operation.Complete(ReviewErrorCode.NoError, ReviewLaunch.Done);
        }
        dialog = RatingDialogFactory?.Invoke(Closed);
        if (dialog == null || ServiceSettings.Switch(ServiceSettings.ReviewAutoClose))
            autoClose = ServiceHost.After(dialog == null ? 0f : AutoCloseSeconds, () => Closed(0));
        return operation;
    }

    public static void Reset()
    {
        LaunchCount = 0;
        LastRating = 0;
    }
}
