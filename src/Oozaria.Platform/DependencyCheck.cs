namespace Oozaria.Platform;

/// <summary>Whether the services' dependencies are present on this device.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>Checks the services' dependencies and fixes what it can.</summary>
public interface IDependencyCheck
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The services' default app; asking for it creates it.</summary>
    object GetDefaultApp();
}

/// <summary>
/// The desktop dependency check: answers after <see cref="Latency"/> with <see cref="Result"/>, or fails the task when
/// <see cref="FailTask"/> is set. Everything is present on the desktop unless a test says otherwise.
/// </summary>
public sealed class DesktopDependencyCheck : IDependencyCheck
{
    readonly PlatformLoop loop;
    object? defaultApp;

    public DesktopDependencyCheck(PlatformLoop loop) => this.loop = loop;

    public TimeSpan Latency { get; set; } = TimeSpan.FromSeconds(0.1);
    public DependencyStatus Result { get; set; } = DependencyStatus.Available;
    public bool FailTask { get; set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var tcs = new TaskCompletionSource<DependencyStatus>();
        loop.After(Latency.TotalSeconds, () =>
        {
            if (FailTask) tcs.TrySetException(new InvalidOperationException("The dependency check could not run."));
            else tcs.TrySetResult(Result);
        });
        return tcs.Task;
    }

    public object GetDefaultApp() => defaultApp ??= new DefaultApp();

    sealed class DefaultApp
    {
        public override string ToString() => "[DEFAULT]";
    }
}
