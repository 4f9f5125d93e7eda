namespace Oozaria.Platform;

/// <summary>
/// The store's in-app review: asked to start, it answers once whether its review sheet was shown, with a notice for
/// the player when the platform has something to say instead of a sheet.
/// </summary>
public interface IInAppReview
{
    void RequestReview(Action<bool, string?> done);
}

/// <summary>
/// The desktop has no store review sheet: a request is counted (<see cref="Requests"/>) and answered at once as shown,
/// with a notice that says what a phone would do. <see cref="Fail"/> makes it answer as a failed request instead, so
/// the caller's fallback can be seen.
/// </summary>
public sealed class DesktopInAppReview : IInAppReview
{
    public const string Notice = "Thank you! On a phone, the store's rating sheet opens here.";

    public int Requests { get; private set; }
    public bool Fail { get; set; }

    public void RequestReview(Action<bool, string?> done)
    {
        Requests++;
        Log.Info("In-app review requested (the desktop shows a notice in its place).");
        if (Fail) done(false, null);
        else done(true, Notice);
    }
}
