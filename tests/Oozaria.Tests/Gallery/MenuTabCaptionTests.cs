/*
 * Switches the gallery through its tabs and reads the caption text after each change, first in
 * English and then once in French. Two frames are stepped after every switch before the text is
 * read.
 */
using Oozaria.Platform;
using static SlimeGallery;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Gallery;

/// <summary>The main menu's caption says what the shown tab is for, in the player's language.</summary>
public class MenuTabCaptionTests
{
    [Fact]
    public void The_caption_follows_the_tab_shown()
    {
        using var f = new MainScreenFixture();
        f.Engine.PassGate();
        f.G.ShowSlimeSelection();
        var gallery = f.G.slimeGallery!;
        var caption = GameObject.Find("CategoryText")!.GetComponent<Text>()!;
        // Premade and User share one caption, so they are kept apart in the list, and each change
        // has to replace different words.
        foreach (var (tab, words) in new[] { (Group.Fun, "Pick a game"), (Group.Premade, "Choose a slime"), (Group.Store, "Get more coins"), (Group.Album, "Your collection"), (Group.User, "Choose a slime") })
        {
            gallery.ChangeGroup(tab, true);
            f.Step(2);
            Assert.Equal(words, caption.Value);
        }
        // The language is static and would leak into other tests, so it is put back even when the
        // check fails.
        LocalizationManager.CurrentLanguage = "French";
        try
        {
            gallery.ChangeGroup(Group.Store, true);
            f.Step(2);
            Assert.Equal("Gagne des pièces", caption.Value);
        }
        finally { LocalizationManager.CurrentLanguage = "English"; }
    }
}
