/*
 * Starts the game scene in a headless engine and checks which object answers for the seam
 * interfaces, then plays a few flows that cross those seams. The list of seams is not written
 * down: it comes from the assembly's interfaces whose source file, read through the assembly
 * graph, lies in the seams folder. GameScene has to run first, because Served asks the game
 * services of the current engine.
 */
using System.Reflection;
using Quorvane.SDK;
using Quorvane.SDK.Ads;

namespace Oozaria.Tests.Architecture;

/// <summary>
/// The seams over the game scene as the game builds it: each is served by its real owner wherever that owner is part
/// of the game, and the calls that once waited for a later subsystem now reach it.
/// </summary>
public class SeamWiringTests
{
    static readonly Assembly Game = typeof(GameServices).Assembly;

    /// <summary>Interfaces that a subsystem serves (the records and element views among the seams are not served).</summary>
    static IEnumerable<Type> ServedSeams() => Game.GetTypes()
        .Where(t => t.IsInterface && t.Namespace == null && t.Name.StartsWith('I'))
        .Where(t => SeamFileOf(t) != null)
        .Where(t => t != typeof(ISeamStandIn) && t != typeof(IAlbumElement) && t != typeof(ISlimeUIElement) && t != typeof(IEventData));

    /// <summary>
    /// Matches by simple name against the graph, whose nodes carry source paths. Backslashes become
    /// slashes first, so paths written on Windows match too. Null means the type is not in the
    /// graph or has no file in that folder, and ServedSeams then drops it.
    /// </summary>
    static string? SeamFileOf(Type t)
    {
        var graph = Graph.Value;
        return graph.Types.FirstOrDefault(n => n.Name == t.Name)?.Documents.FirstOrDefault(d => d.Replace('\\', '/').Contains("/foundation/seams/"));
    }

    static readonly Lazy<AssemblyGraph> Graph = new(() => AssemblyGraph.Load(Game));

    /// <summary>
    /// The seam is known only as a Type at run time, so the generic method is closed over it by
    /// reflection; null means nobody serves it.
    /// </summary>
    static object? Served(Type seam) =>
        typeof(GameServices).GetMethod(nameof(GameServices.Seam))!.MakeGenericMethod(seam).Invoke(GameServices.Current, null);

    /// <summary>
    /// The cast to ICollection gives a count without knowing the element type at compile time.
    /// </summary>
    static bool InScene(Type component) =>
        ((System.Collections.ICollection)typeof(GameObject).GetMethod(nameof(GameObject.FindObjectsOfType))!
            .MakeGenericMethod(component).Invoke(null, new object[] { true })!).Count > 0;

    static HeadlessEngine GameScene(Action? before = null)
    {
        var e = new HeadlessEngine();
        // Runs between creating the engine and starting the scene, so preferences set here are in
        // place before the managers come up.
        before?.Invoke();
        GameScenes.Start(e.Context);
        e.Step(3);
        Assert.Equal("slime", SceneManager.ActiveScene.Name);
        return e;
    }

    [Fact]
    public void Every_seam_is_served_and_a_stand_in_only_where_its_owner_is_not_in_the_game()
    {
        using var e = GameScene();
        var seams = ServedSeams().ToList();
        // An empty list would let the loop below pass without checking the seams, so two known
        // ones must be found first.
        Assert.Contains(typeof(IGachaManager), seams);
        Assert.Contains(typeof(IDailyMissionsManager), seams);
        var problems = new List<string>();
        foreach (var seam in seams.Append(typeof(INotificationProvider)))
        {
            var server = Served(seam);
            if (server == null) { problems.Add(seam.Name + " is served by nobody"); continue; }
            if (server is not ISeamStandIn) continue;
            // The owner a stand-in waits for is named after the seam; once it is in the scene, it must serve.
            var owner = Game.GetType(seam.Name[1..]);
            if (owner != null && typeof(Component).IsAssignableFrom(owner) && InScene(owner))
                problems.Add(seam.Name + " is served by its stand-in although a " + owner.Name + " is in the scene");
            // Reflection shows a static class as both abstract and sealed. It can never be in a
            // scene, so its existence alone is enough.
            if (owner != null && owner.IsAbstract && owner.IsSealed)
                problems.Add(seam.Name + " is served by its stand-in although " + owner.Name + " exists");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The seams the waiting calls go through are served by the real classes.
        Assert.IsType<SlimeGallery>(Served(typeof(ISlimeGallery)));
        Assert.IsType<AlbumCardZoom>(Served(typeof(IAlbumCardZoom)));
        Assert.IsType<GachaManager>(Served(typeof(IGachaManager)));
        Assert.IsType<QuestManager>(Served(typeof(IQuestManager)));
        Assert.IsType<LevelPanelSeam>(Served(typeof(ILevelPanel)));
        Assert.IsType<AlbumCardSeam>(Served(typeof(IAlbumCard)));
        Assert.IsType<NotificationPolicy>(Served(typeof(INotifHelper)));
        Assert.IsType<NotificationPolicy>(ApplicationHelper.Instance!.NotificationProvider);
    }

    [Fact]
    public void A_queued_golden_decoration_is_zoomed_in_the_album_and_the_selection_waits_until_it_is_closed()
    {
        using var e = GameScene(() => PlayerPrefs.SetInt("GoldenDecosActive", 1));
        var deco = CreateData.Instance!.allDecos.Values.First(d => d.hasGoldenVersion);
        var g = Gloopster.Instance!;
        g.AddToGoldenDecosUpdates(deco);
        // The decoration is queued before this routine starts, so the routine finds it and shows
        // its card first.
        g.StartRoutine(g.App.ShowSlimeSelectionCR());
        e.Step(2);
        var zoom = AlbumCardZoom.Instance!;
        Assert.NotEqual(AlbumCardZoom.State.OFF, zoom.CurrentState);
        Assert.Same(deco, zoom.zoomedCard!.Element);
        Assert.True(g.App.HasGoldenUpdates(), "the decoration stays queued while its card is shown");

        e.Step(60);
        Assert.Equal(AlbumCardZoom.State.UNLOCK_GOLDEN_PROGRESS2, zoom.CurrentState);
        zoom.ZoomOut();
        e.Step(30);
        Assert.Equal(AlbumCardZoom.State.OFF, zoom.CurrentState);
        Assert.False(g.App.HasGoldenUpdates());
    }

    [Fact]
    public void The_newest_quest_level_five_hands_out_its_pack_and_level_six_none()
    {
        using var e = GameScene();
        var quests = QuestManager.Instance!;
        var gacha = GachaManager.Instance!;
        int before = gacha.GachaCount;
        // Indices count from zero, so 4 is displayed as level five, and equal indices make it the
        // newest level. The second promotion then concerns level six and must leave the count
        // alone.
        quests.currentLevelIndex = quests.lastLevelIndex = 4;
        quests.PromoteLevelAndUnlockRewards();
        Assert.Equal(before + 1, gacha.GachaCount);
        quests.PromoteLevelAndUnlockRewards();
        Assert.Equal(before + 1, gacha.GachaCount);
    }

    [Fact]
    public void The_ad_policy_is_handed_the_real_quest_level_pack_and_creation_counts()
    {
        using var e = GameScene(() =>
        {
            PlayerPrefs.SetInt(QuestManager.CURRENT_LEVEL_KEY, 6);
            PlayerPrefs.SetInt(GachaManager.OPENED_GACHAS_KEY, 3);
            PlayerPrefs.SetInt(Gloopster.EVENT_COUNT_PREFIX + "CreateDone", 2);
        });
        var world = new GameAdPolicyEnvironment();
        // The stored index 6 is displayed as 7.
        Assert.Equal(7, world.QuestDisplayLevel);
        Assert.Equal(QuestManager.Instance!.GetCurrentDisplayLevel(), world.QuestDisplayLevel);
        Assert.Equal(3, world.OpenedGachaPacks);
        Assert.Equal(2, world.CompletedCreations);
        // The coin reward panel is not built: no daily coin reward was taken.
        Assert.Equal(0, world.DailyCoinRewardsTaken);
    }
}
