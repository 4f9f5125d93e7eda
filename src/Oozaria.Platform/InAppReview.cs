namespace Oozaria.Platform;

/// <summary>The store's in-app review: asked to start, it answers once whether its sheet could be shown.</summary>
public interface IInAppReview
{
    void RequestReview(Action<bool> done);
}

/// <summary>
/// The desktop has no store review sheet. A request is recorded (<see cref="Requests"/>) and answered at once as
/// not shown, so the caller tells the player what would have happened (or opens its fallback page).
/// </summary>
public sealed class DesktopInAppReview : IInAppReview
{
    public int Requests { get; private set; }

    public void RequestReview(Action<bool> done)
    {
        Requests++;
        Log.Info("In-app review requested: the desktop has no store review sheet.");
        done(false);
    }
}
