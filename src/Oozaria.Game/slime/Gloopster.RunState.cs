/// <summary>
/// This file: the controller's per-run settings and hooks, kept in the engine's game services so that they outlive a
/// controller object within one run and start from their defaults in the next run.
/// </summary>
public partial class Gloopster
{
    /// <summary>What one run of the game remembers for the controller.</summary>
    sealed class RunState
    {
        public RenderQuality renderQuality = RenderQuality.High;
        public string newlyCreatedSlimeId = "";
        public string lastAnalyticsScreen = "";
        public Func<int>? gachaCount;
        public Action? remoteStoreSave;
        public Action? nextGachaTimeReloaded;
        public Cubemap? defaultSkyReflection;
    }

    static RunState Run => GameServices.Current.State<RunState>();

    /// <summary>Material and texture folders follow the render quality; High by default.</summary>
    public static RenderQuality renderQuality
    {
        get => GameServices.CurrentOrNull?.State<RunState>().renderQuality ?? RenderQuality.High;
        set => Run.renderQuality = value;
    }

    /// <summary>Identity of the last slime saved by <see cref="InitSlimeAndSave"/>; the gallery highlights it once.</summary>
    public static string NewlyCreatedSlimeID
    {
        get => Run.newlyCreatedSlimeId;
        set => Run.newlyCreatedSlimeId = value;
    }

    /// <summary>The last screen reported by <see cref="SetAnalyticsScreen"/>.</summary>
    static string lastAnalyticsScreen
    {
        get => Run.lastAnalyticsScreen;
        set => Run.lastAnalyticsScreen = value;
    }

    /// <summary>Unopened gacha packs, when the gacha manager exists (set by it).</summary>
    public static Func<int>? GachaCount
    {
        get => Run.gachaCount;
        set => Run.gachaCount = value;
    }

    /// <summary>Saves the remote store (set by it when it exists).</summary>
    public static Action? RemoteStoreSave
    {
        get => Run.remoteStoreSave;
        set => Run.remoteStoreSave = value;
    }

    /// <summary>Lets the gacha manager re-read its next free-pack time (set by it).</summary>
    public static Action? NextGachaTimeReloaded
    {
        get => Run.nextGachaTimeReloaded;
        set => Run.nextGachaTimeReloaded = value;
    }

    /// <summary>The sky's reflection, used whenever a slime has no reflection map of its own (loaded from
    /// "Textures/sky_default" on first use).</summary>
    public static Cubemap? DefaultSkyReflection
    {
        get => Run.defaultSkyReflection;
        set => Run.defaultSkyReflection = value;
    }
}
