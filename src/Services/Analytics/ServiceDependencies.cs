using Engine;

namespace Services;

/// <summary>
/// The dependency check of the analytics and remote-configuration stand-in. It answers the
/// <c>analytics.dependencyStatus</c> setting (Available unless a test or a person asks for a failure),
/// one frame later, as the real check is asynchronous.
/// </summary>
public static class ServiceDependencies
{
    public static ServiceTask<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var task = new ServiceTask<DependencyStatus>();
        var status = Settings.GetEnum<DependencyStatus>(AnalyticsSettings.DependencyStatus, DependencyStatus.Available);
        ServiceHost.Run(Answer(task, status));
        return task;
    }

    private static System.Collections.IEnumerator Answer(ServiceTask<DependencyStatus> task, DependencyStatus status)
    {
        yield return null;
        task.Complete(status);
    }
}
