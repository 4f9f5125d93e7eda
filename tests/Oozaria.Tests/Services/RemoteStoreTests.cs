/*
 * Exercises the remote-save facade on a platform that has none, along with the prompt that belongs
 * to it. The level codec and the element listing are pure in and out checks; the facade's calls
 * must all answer with false or zero. The prompt tests count runs of a finish action, which
 * InitRemoteStore runs at once here and ResetData runs once more. PlayerPrefs holds the ready flag
 * between these calls, so the tests read it, or delete it, to see the store settled.
 */
namespace Oozaria.Tests.Services;

/// <summary>The remote-save facade's answers, its level codec and the load-or-reset prompt.</summary>
public class RemoteStoreTests
{
    [Fact]
    public void Levels_are_written_grouped_by_first_occurrence_and_read_back()
    {
        // "a" and "c" share level 3 around "b", so the text must gather them into the group that
        // "a" opened, giving 3 before 5.
        var map = new List<KeyValuePair<string, int>> { new("a", 3), new("b", 5), new("c", 3) };
        var text = RemoteStore.LevelDetailsDictToStr(map);
        Assert.Equal("3:a,c 5:b", text);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["c"] = 3, ["b"] = 5 }, RemoteStore.LevelDetailsStrToDict(text));
        Assert.Empty(RemoteStore.LevelDetailsStrToDict(""));
        Assert.Equal("", RemoteStore.LevelDetailsDictToStr(Array.Empty<KeyValuePair<string, int>>()));
        // A level may be negative, and a group whose level is no number is dropped without
        // spoiling the others.
        Assert.Equal(new Dictionary<string, int> { ["x"] = -2 }, RemoteStore.LevelDetailsStrToDict("-2:x nolevel:y"));
    }

    [Fact]
    public void This_platform_has_no_remote_store()
    {
        Assert.False(RemoteStore.IsSupported());
        Assert.False(RemoteStore.IsServiceAvailable());
        Assert.False(RemoteStore.DataExists());
        Assert.False(RemoteStore.LoadRemoteData());
        Assert.Equal(0, RemoteStore.RemoteCardCount());
        Assert.Equal(0, RemoteStore.UpdateLevels(new Dictionary<string, int> { ["a"] = 1 }));
    }

    [Fact]
    public void Only_elements_with_an_assigned_level_are_listed()
    {
        using var e = new ServicesEngine();
        var cd = new CreateData();
        cd.decos.Add(new CreateElementDeco { name = CreateData.NONE });
        cd.decos.Add(new CreateElementDeco { name = "__deco_hearts" });
        cd.protoColors.Add(new CreateElementColor { name = "Purple" });
        cd.InitAllDics();
        GameServices.Current.Register(cd);
        cd.allDecos["__deco_hearts"].AssignToLevel(2);
        // NONE gets a level too and must still be left out, while "Purple" is missing because it
        // was never assigned one.
        cd.allDecos[CreateData.NONE].AssignToLevel(1);
        Assert.Equal(new Dictionary<string, int> { ["__deco_hearts"] = 2 }, RemoteStore.GetElementLevelDictionary());
    }

    [Fact]
    public void A_fresh_start_settles_the_store_at_once_and_the_prompt_never_shows()
    {
        using var e = new ServicesEngine();
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        var prompt = RemoteDataDialogBuilder.Build(canvas.Transform);
        int done = 0;
        prompt.InitRemoteStore(() => done++);
        // No frame is stepped in between, so the action has run inside the call itself.
        Assert.Equal(1, done);
        Assert.Equal(1, PlayerPrefs.GetInt(DeleteRemoteData.REMOTE_STORE_READY_KEY, 0));
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.DoesNotContain(e.Events("app"), x => x.name == "RemoteStoreOptionInit");

        // Without a panel in the scene the same rule applies.
        PlayerPrefs.DeleteKey(DeleteRemoteData.REMOTE_STORE_READY_KEY);
        DeleteRemoteData.InitRemoteStore(null, () => done++);
        Assert.Equal(2, done);
        Assert.True(DeleteRemoteData.IsRemoteStoreReady());
    }

    [Fact]
    public void The_prompts_buttons_settle_the_store_hide_it_and_finish()
    {
        using var e = new ServicesEngine();
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        var prompt = RemoteDataDialogBuilder.Build(canvas.Transform);
        // Shown by hand, because InitRemoteStore alone would leave the prompt hidden here.
        prompt.GameObject.SetActive(true);
        prompt.SetPopup(1);
        Assert.False(prompt.popups[0].ActiveSelf);
        Assert.True(prompt.popups[1].ActiveSelf);
        int done = 0;
        prompt.InitRemoteStore(() => done++);   // ready at once: runs the action
        // The action handed to InitRemoteStore is kept and run again, taking done from 1 to 2.
        prompt.ResetData();
        Assert.Equal(2, done);
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.True(DeleteRemoteData.IsRemoteStoreReady());
    }
}
