/*
 * Runs the ShowReviewAndroid coroutine to its end and counts launches: a failed request has to
 * finish the coroutine without a launch and without a logged error.
 */
using Engine;
using Services;

namespace SnowPlough.Tests.Sdk;

public sealed class StoreReviewTests : SdkTest
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_review_request_launches_the_flow_unless_the_request_fails_which_ends_it_silently(bool fails, int launches)
    {
        Settings.Set(ServiceSettings.ReviewRequestFails, fails ? "true" : "false");
        // Nothing in the test dismisses the review, so it has to close itself.
        Settings.Set(ServiceSettings.ReviewAutoClose, "on");
        var core = BuildSdkRoot();
        var flow = core.StartCoroutine(core.ShowReviewAndroid());
        RunUntil(() => flow.isDone, 5, "review flow");
        Assert.Equal(launches, StoreReviewClient.LaunchCount);
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }
}
