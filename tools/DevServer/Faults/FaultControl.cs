namespace DevServer.Faults;

/// <summary>
/// Fault injection for reliability tests: one <see cref="FaultPlan"/> per endpoint, set in-process or
/// over HTTP (POST /dashboard/faults). Dashboard routes themselves are never faulted.
/// </summary>
public sealed class FaultControl
{
    private readonly Dictionary<DevEndpoint, FaultPlan> plans = new();
    private readonly List<InjectedFault> injected = new();
    private readonly Lock gate = new();

    /// <summary>Replaces the endpoint's plan.</summary>
    public void Set(FaultPlan plan)
    {
        lock (gate) plans[plan.Endpoint] = plan;
    }

    public void Clear(DevEndpoint endpoint)
    {
        lock (gate) plans.Remove(endpoint);
    }

    public void ClearAll()
    {
        lock (gate) plans.Clear();
    }

    /// <summary>The next <paramref name="count"/> requests answer <paramref name="status"/>.</summary>
    public void Fail(DevEndpoint endpoint, int count, int status = 500) =>
        Set(new FaultPlan { Endpoint = endpoint, ErrorCount = count, ErrorStatus = status });

    /// <summary>The next <paramref name="count"/> requests lose their connection without an answer.</summary>
    public void Drop(DevEndpoint endpoint, int count) => Set(new FaultPlan { Endpoint = endpoint, DropCount = count });

    /// <summary>Replies wait <paramref name="delay"/>: the next <paramref name="count"/> ones, or all while null.</summary>
    public void Delay(DevEndpoint endpoint, TimeSpan delay, int? count = null) =>
        Set(new FaultPlan { Endpoint = endpoint, DelaySeconds = delay.TotalSeconds, DelayCount = count });

    /// <summary>The next <paramref name="count"/> requests get exactly <paramref name="body"/> with status 200.</summary>
    public void Reply(DevEndpoint endpoint, string body, int count = 1, string contentType = "application/json") =>
        Set(new FaultPlan { Endpoint = endpoint, ReplyBody = body, ReplyCount = count, ReplyContentType = contentType });

    /// <summary>The plans still in force, with their remaining counts.</summary>
    public IReadOnlyList<FaultPlan> Plans
    {
        get { lock (gate) return plans.Values.OrderBy(p => p.Endpoint).ToList(); }
    }

    /// <summary>Every fault requests have met so far, in order.</summary>
    public IReadOnlyList<InjectedFault> Injected
    {
        get { lock (gate) return injected.ToList(); }
    }

    /// <summary>Decides what one request to <paramref name="endpoint"/> gets, and uses up its share of the plan.</summary>
    public FaultAction Take(DevEndpoint endpoint)
    {
        lock (gate)
        {
            if (!plans.TryGetValue(endpoint, out FaultPlan? plan)) return FaultAction.Pass;

            TimeSpan delay = TimeSpan.Zero;
            if (plan.DelaysNext)
            {
                delay = TimeSpan.FromSeconds(plan.DelaySeconds);
                plan = plan with { DelayCount = plan.DelayCount - 1 };
            }

            FaultAction action;
            if (plan.DropCount > 0)
            {
                plan = plan with { DropCount = plan.DropCount - 1 };
                action = new FaultAction(delay, FaultKind.Drop);
            }
            else if (plan.ErrorCount > 0)
            {
                plan = plan with { ErrorCount = plan.ErrorCount - 1 };
                action = new FaultAction(delay, FaultKind.Error, plan.ErrorStatus);
            }
            else if (plan.ReplyCount > 0 && plan.ReplyBody is not null)
            {
                plan = plan with { ReplyCount = plan.ReplyCount - 1 };
                action = new FaultAction(delay, FaultKind.Reply, 200, plan.ReplyBody, plan.ReplyContentType);
            }
            else
            {
                action = new FaultAction(delay, FaultKind.None);
            }

            if (plan.IsSpent) plans.Remove(endpoint);
            else plans[endpoint] = plan;

            if (action.Kind != FaultKind.None || delay > TimeSpan.Zero)
                injected.Add(new InjectedFault(endpoint, action.Kind, delay.TotalSeconds, action.Status, DateTimeOffset.UtcNow));
            return action;
        }
    }
}
