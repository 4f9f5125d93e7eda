using Oozaria.Tests.Services;
namespace Oozaria.Tests.Architecture;

/// <summary>
/// A second live instance of a manager is never taken silently: it replaces the first with a logged error where its
/// rule says so, is refused with a logged error where that is the rule, and otherwise fails its creation.
/// </summary>
public class SecondInstanceTests
{
    [Fact]
    public void A_second_controller_or_gallery_replaces_the_first_with_a_logged_error()
    {
        using var e = new ServicesEngine();
        var first = new GameObject("First").AddComponent<SlimeGallery>();
        var second = new GameObject("Second").AddComponent<SlimeGallery>();
        Assert.Same(second, SlimeGallery.Instance);
        Assert.Same(second, GameServices.Current.Seam<ISlimeGallery>());
        Assert.True(ServicesEngine.Logged("Muliple SlimeGallery instances detected"));
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_second_gate_or_debug_panel_is_refused_and_the_first_stays()
    {
        using var e = new ServicesEngine();
        var gate = new GameObject("Gate").AddComponent<GatePanel>();
        new GameObject("OtherGate").AddComponent<GatePanel>();
        Assert.Same(gate, GatePanel.Instance);
        Assert.True(ServicesEngine.Logged("Multiple GatePanel instances!: OtherGate"));

        var panel = new GameObject("Debug").AddComponent<DebugPanel>();
        new GameObject("OtherDebug").AddComponent<DebugPanel>();
        Assert.Same(panel, DebugPanel.Instance);
        Assert.True(ServicesEngine.Logged("Multiple DebugPanel instances in scene"));
    }

    [Fact]
    public void Any_other_second_manager_fails_its_creation_and_the_first_stays()
    {
        using var e = new ServicesEngine();
        var quests = new GameObject("Quests").AddComponent<QuestManager>();
        new GameObject("MoreQuests").AddComponent<QuestManager>();
        Assert.Same(quests, QuestManager.Instance);
        Assert.Same(quests, GameServices.Current.Seam<IQuestManager>());
        Assert.True(ServicesEngine.Logged("A second QuestManager while the first lives (Quests, then MoreQuests)"));

        // Once the first is gone, a new one takes its place.
        EngineObject.DestroyImmediate(quests.GameObject);
        var next = new GameObject("NextQuests").AddComponent<QuestManager>();
        Assert.Same(next, QuestManager.Instance);
    }
}
