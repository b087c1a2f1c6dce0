namespace Services;

/// <summary>The rewarded format's callbacks: those of every full-screen ad and the reward report.</summary>
public sealed class RewardedAdEvents : FullScreenAdEvents
{
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => Guard(() => RewardReceived?.Invoke(unit, reward, info));

    internal override void Clear()
    {
        base.Clear();
        RewardReceived = null;
    }
}
