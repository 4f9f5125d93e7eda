using System.Runtime.Serialization;
using Oozaria.Platform;

/// <summary>
/// The first frame of the main screen: the language, the gallery lists, the last slime (or the default one when its
/// file cannot be read) and the play screen.
/// </summary>
public class MainScreenStarter : ScriptBehaviour
{
    protected override void Start()
    {
        var g = Gloopster.Instance;
        if (g == null) return;
        if (!PlayerPrefs.HasKey("FirstRunTime"))
        {
            g.isFirstRun = true;
            GameUtils.SetPrefsDate("FirstRunTime", DateTime.UtcNow);
        }
        g.firstRunTime = GameUtils.GetPrefsDate("FirstRunTime", DateTime.UtcNow);

        g.ChangeLanguage(Gloopster.UserLanguage);
        Gloopster.SetFrameRate(false);
        (g.slimeGallery ?? SlimeGallery.Instance)?.CreateSlimeList();

        var name = PlayerPrefs.GetString("slimeName", Gloopster.DEFAULT_SLIME_NAME);
        try
        {
            g.ChangeSlime(name, default);
        }
        catch (Exception ex) when (ex is SerializationException or ArgumentException)
        {
            Log.Warning("Unable to load file. Loading default...");
            g.ChangeSlime(Gloopster.DEFAULT_SLIME_NAME, default);
        }
        g.InitPlayMode("");
        if (g.MaximizeSocialButtonCG != null)
        {
            g.MaximizeSocialButtonCG.Alpha = 1f;
            g.MaximizeSocialButtonCG.Interactable = true;
        }
        g.ready = true;
        _ = LocalizationManager.CurrentLanguage;
    }
}
