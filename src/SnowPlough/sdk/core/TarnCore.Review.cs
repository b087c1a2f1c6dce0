using System.Collections;
using Services;

namespace SnowPlough.Sdk.Core;

/// <summary>The store review flow: request, then launch; errors end it silently and the outcome is the store's.</summary>
public partial class TarnCore
{
    public IEnumerator ShowReviewAndroid()
    {
        var client = androidReviewManager ??= new StoreReviewClient();
        var request = client.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError || request.GetResult() is not { } info) yield break;
        var launch = client.LaunchReviewFlow(info);
        yield return launch;
    }
}
