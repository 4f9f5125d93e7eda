/*
 * Runs the main screen headless for the activity tests. The constructor builds a
 * MainScreenFixture, gets past the gate if it is showing, initialises the result panel and runs
 * two frames. Tests then call an activity directly or send keys and touches through Feed, and call
 * Step so that the game can act on them. The activity getters look up the current instances on
 * each read, and Dispose hands over to the fixture.
 */
using Oozaria.Platform;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Activities;

/// <summary>The main screen, headless, with the activities and their result panel started as the game scene does it,
/// the picture library in a folder of the test's own.</summary>
internal sealed class ActivityRig : IDisposable
{
    public ActivityRig(string? remoteJson = null)
    {
        // The override goes in before the screen is built. SavedPictures reads the same library
        // folder, so tests can count files without meeting pictures saved elsewhere.
        F = new MainScreenFixture(remoteJson, beforeBuild: e =>
            ((DesktopPictureLibrary)e.Platform.Pictures).RootOverride = Path.Combine(e.DataDir, "Pictures"));
        if (GatePanel.Instance?.IsShowing == true) F.Engine.PassGate();
        Done = GameUtils.DeepChild<FunDonePanel>(GameUtils.FindRootObject("Canvas")!, "FunDonePanel")!;
        Done.Init();
        F.Step(2);
    }

    public MainScreenFixture F { get; }
    public Gloopster G => F.G;
    public FunDonePanel Done { get; }
    public GuessingGame Guess => GuessingGame.Instance!;
    public ColorizeSlime Colorize => ColorizeSlime.Instance!;
    public Greenscreen Photo => Greenscreen.Instance!;
    public InputFeed Feed => F.Engine.Context.Input.Feed;

    public int Credits => Economics.Instance!.credits;

    /// <summary>The text of the toast last shown.</summary>
    public string Toast => G.App.NotificationPanel!.GetComponentInChildren<Text>(true)!.Value;

    public string[] SavedPictures()
    {
        // The folder may not exist before the first save. That counts as no pictures, where
        // GetFiles would throw.
        var dir = PlatformServices.Current.Pictures.Folder;
        return Directory.Exists(dir) ? Directory.GetFiles(dir) : [];
    }

    public void Step(int frames = 1) => F.Step(frames);

    public void Dispose() => F.Dispose();
}

public class ActivityLeavingTests
{
    [Fact]
    public void Escape_leaves_each_activity_and_only_photo_mode_answers_false_when_finalised()
    {
        using var rig = new ActivityRig();
        void Escape()
        {
            rig.Feed.KeyPress(KeyCode.Escape);
            rig.Step(2);
        }

        rig.G.OnGuessClick();
        rig.Step();
        Assert.True(rig.Guess.isGuessActive);
        Escape();
        Assert.False(rig.Guess.isGuessActive);
        Assert.False(rig.Guess.OnGuessFinalize());

        rig.Colorize.Init();
        rig.Step(3);
        var cancel = GameUtils.FindDeepChild(rig.Colorize.MainPanel!, "CancelPanel")!;
        Escape();
        // Escape only opens the cancel question here; the activity itself closes through
        // OnFinalize, which answers true and hides the main panel.
        Assert.True(cancel.ActiveSelf);
        Assert.True(rig.Colorize.OnFinalize());
        Assert.False(rig.Colorize.MainPanel!.ActiveSelf);

        rig.Photo.Init();
        rig.Step();
        Assert.Equal(Greenscreen.State.Init, rig.Photo.state);
        Escape();
        Assert.Equal(Greenscreen.State.Inactive, rig.Photo.state);
        rig.Photo.Init();
        // The answer is false although photo mode was just started again, and the state still
        // drops to Inactive. False therefore does not mean that nothing was closed.
        Assert.False(rig.Photo.OnFinalize());
        Assert.Equal(Greenscreen.State.Inactive, rig.Photo.state);
    }
}
