// Every stand-in of the game, in one place. A stand-in serves a seam whose owner is not built yet, with the answer
// the game gets while that subsystem does not exist: it opens nothing, counts nothing and pays nothing. When the
// owner is built it serves the seam itself (GameServices.Serve in its Awake), and the same change deletes its
// stand-in here and its line in RegisterAll.

/// <summary>Marks a stand-in: the test over the game scene finds every seam still served by one.</summary>
public interface ISeamStandIn { }

/// <summary>The stand-ins, listed for every engine run when its game services are made.</summary>
public static class SeamStandIns
{
    internal static void RegisterAll(GameServices s)
    {
        s.StandIn<IQuillbyPanel>(new QuillbyPanelStandIn());
    }
}

/// <summary>No partner panel: no icon pulse, no popup.</summary>
public sealed class QuillbyPanelStandIn : IQuillbyPanel, ISeamStandIn
{
    public void RefreshNotification() { }
    public void ShowPopup() { }
}

