/*
 * Checks the static rules of SlimeCreator by feeding them plain numbers, states and strings,
 * without opening a creation. Tests that touch PlayerPrefs or interface objects start a
 * HeadlessEngine first; the others need no engine. No test leans on another, and the expected
 * values double as worked examples of the formulas.
 */
namespace Oozaria.Tests.Creator;

/// <summary>The creator's rules that stand on their own: undo buttons, camera places, keys, scroll, letters, looks.</summary>
public class CreatorRulesTests
{
    [Theory]
    [InlineData(SlimeCreator.State.Inactive, false)]
    [InlineData(SlimeCreator.State.ProtoSelect, false)]
    [InlineData(SlimeCreator.State.ProtoStir, true)]
    [InlineData(SlimeCreator.State.ColorSelect, true)]
    [InlineData(SlimeCreator.State.ColorStir, true)]
    [InlineData(SlimeCreator.State.ChildrenSelect, true)]
    [InlineData(SlimeCreator.State.ChildrenStir, true)]
    [InlineData(SlimeCreator.State.CanisterSelect, false)]
    [InlineData(SlimeCreator.State.LabelSelect, false)]
    public void UndoButtonsShowInTheStirAndLaterSelectionStatesOnlyWhenAllowedAndNotOnboarding(SlimeCreator.State state, bool shown)
    {
        // The middle argument must be above 0 to allow undo, and onboarding overrides it: with 1
        // the state decides, with 0 or while onboarding the buttons stay hidden in each of these
        // states.
        Assert.Equal(shown, SlimeCreator.IsUndoVisible(state, 1, onboarding: false));
        Assert.False(SlimeCreator.IsUndoVisible(state, 0, onboarding: false));
        Assert.False(SlimeCreator.IsUndoVisible(state, 1, onboarding: true));
    }

    /// <summary>
    /// The view is twice the camera size high, here 20 units over 2000 pixels, or 0.01 per pixel.
    /// The band runs from 235 to 2000 - 90 = 1910, its middle 1072.5 lies 72.5 pixels above the
    /// screen's, and so the camera moves down by 0.725. In the last case the edges are 1770 and
    /// 490, which gives -1.3.
    /// </summary>
    [Fact]
    public void TheCameraSitsInTheMiddleOfTheFreeBandBetweenTheCreatorsBars()
    {
        // H 2000, safe area 0..H, scale 1, top margin 90, bottom margin 235, camera size 10: y0 + 10 (1 - 2145 / 2000).
        Assert.Equal(-0.725f, SlimeCreator.TranslatedCameraY(0, 10, 2000, 0, 2000, 1, 90, 235, 0, 0), 4);
        // The initial height is simply added to the shift.
        Assert.Equal(3 - 0.725f, SlimeCreator.TranslatedCameraY(3, 10, 2000, 0, 2000, 1, 90, 235, 0, 0), 4);
        // A band centred on the screen leaves the camera at its initial height.
        Assert.Equal(2f, SlimeCreator.TranslatedCameraY(2, 10, 2000, 0, 2000, 1.5f, 200, 200, 0, 0), 4);
        // Banners and a scaled canvas narrow the band from their side.
        Assert.Equal(10 * (1 - (2000 - 180 - 50 + 470 + 20) / 2000f), SlimeCreator.TranslatedCameraY(0, 10, 2000, 0, 2000, 2, 90, 235, 50, 20), 4);
    }

    [Theory]
    [InlineData(true, 11.5f)]
    [InlineData(false, 10.6f)]
    public void TheSelectionCameraIsWiderThanTheBowlView(bool tablet, float size) =>
        Assert.Equal(size, SlimeCreator.SelectionCameraSize(10, tablet), 4);

    /// <summary>
    /// Just the first letter of the kind is raised, so decocolor becomes Decocolor, and one-digit
    /// minutes get a leading zero.
    /// </summary>
    [Theory]
    [InlineData(CreateElement.ElemType.proto, 1, "NewProtoIsUsed01")]
    [InlineData(CreateElement.ElemType.proto, 12, "NewProtoIsUsed12")]
    [InlineData(CreateElement.ElemType.decocolor, 0, "NewDecocolorIsUsed00")]
    public void NewIsUsedKeysNameTheKindAndTheMinutesInTwoDigits(CreateElement.ElemType type, int minutes, string key) =>
        Assert.Equal(key, SlimeCreator.GetNewIsUsedKey(type, minutes));

    [Fact]
    public void TheMigrationCopiesTheLegacyFlagToItsNewKey()
    {
        using var e = new HeadlessEngine();
        PlayerPrefs.SetInt("NewProtoIsUsed", 1);
        // The old key has no minutes; its value lands under the key that GetNewIsUsedKey builds
        // for 1 minute.
        SlimeCreator.OnInit();
        Assert.Equal(1, PlayerPrefs.GetInt("NewProtoIsUsed01", 0));
    }

    /// <summary>
    /// The button's middle goes to the view's middle: 1500 + 50 - 500 = 1050, negated because the
    /// content moves left. The result is held between 0 and -(3000 - 1000) = -2000, so x = 0, which
    /// would give +450, stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 3000, 100, 1500, false, -1050f)]
    [InlineData(1000, 3000, 100, 0, false, 0f)]          // near the start: no scrolling past the left edge
    [InlineData(1000, 3000, 100, 2950, false, -2000f)]   // near the end: no scrolling past the right edge
    [InlineData(1000, 3000, 99, 1500, true, -1049.5f - 33f)] // onboarding leaves a third of a button more
    public void ScrollingBringsTheButtonToTheMiddleWithinTheContent(float view, float size, float w, float x, bool onboarding, float target) =>
        Assert.Equal(target, SlimeCreator.ScrollTargetX(view, size, w, x, onboarding)!.Value, 3);

    /// <summary>
    /// Null means there is nothing to scroll, which differs from 0, a scroll to the start.
    /// </summary>
    [Fact]
    public void AGridThatFitsItsViewDoesNotScroll() => Assert.Null(SlimeCreator.ScrollTargetX(1200, 1000, 100, 500, false));

    /// <summary>
    /// ABC fills in when typing has ended, so the field can be empty meanwhile. The emoji takes two
    /// chars and has to go before the cut: cutting to 3 first would leave A and the emoji, and lose
    /// the B.
    /// </summary>
    [Theory]
    [InlineData("", true, "ABC")]
    [InlineData("", false, "")]
    [InlineData("XYZW", true, "XYZ")]
    [InlineData("A\U0001F600B", true, "AB")]
    public void LettersLoseEmojiAreCutToTheLimitAndFallBackToABC(string typed, bool ended, string shown) =>
        Assert.Equal(shown, SlimeCreator.NormalizeLetters(typed, ended, 3));

    /// <summary>
    /// The scale rises in a straight line from 0.375 at 0.8 to 1 at 5.8, with the midpoint 3.3
    /// giving 0.6875; values outside are held at the ends.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.375f)]
    [InlineData(3.3f, 0.6875f)]
    [InlineData(5.8f, 1f)]
    [InlineData(9f, 1f)]
    [InlineData(0.1f, 0.375f)]
    public void PreviewPiecesGrowWithTheDecorationsChildScale(float childScale, float scale) =>
        Assert.Equal(scale, SlimeCreator.PreviewScale(childScale), 4);

    [Fact]
    public void TheColourFadeReachesItsTargetAfterHalfASecond()
    {
        var from = new Color(0, 0, 0, 0);
        var to = new Color(1, 0.5f, 0.25f, 1);
        // The target is met exactly, and later times stay on it instead of overshooting.
        Assert.Equal(to, SlimeCreator.FadeColor(from, to, 0.5f));
        Assert.Equal(to, SlimeCreator.FadeColor(from, to, 2f));
        // A quarter of the way in time is a sixteenth of the way in colour (t squared).
        var quarter = SlimeCreator.FadeColor(from, to, 0.125f);
        Assert.Equal(1 / 16f, quarter.r, 4);
        Assert.Equal(1 / 16f, quarter.a, 4);
    }

    [Theory]
    [InlineData(true, 80, 92, 2)]
    [InlineData(false, 100, 115, 3)]
    public void TabletShapedScreensGetSmallerCellsInTwoRows(bool tablet, float w, float h, int rows)
    {
        // Both cells keep the same shape, 1.15 times as high as wide.
        var (cell, count, _) = SlimeCreator.GridCellLayout(tablet);
        Assert.Equal(new Vector2(w, h), cell);
        Assert.Equal(rows, count);
    }

    [Fact]
    public void UnavailableButtonsFadeToAThirdAndTintTheirOverlay()
    {
        using var e = new HeadlessEngine();
        var canvas = UiBuilder.CreateCanvas("C", new Vector2(375, 812));
        var button = UiBuilder.CreateChild(canvas.Transform, "B");
        var face = UiBuilder.CreateImage(button, "Face", null, new Color(0.2f, 0.4f, 0.6f, 1));
        var overlay = UiBuilder.CreateImage(button, "Overlay", null, Color.White);
        var hidden = UiBuilder.CreateImage(button, "Hidden", null, new Color(0.9f, 0.1f, 0.1f, 1));
        // An inactive graphic has to fade as well, or it would appear at full alpha when it is
        // switched on later.
        hidden.GameObject.SetActive(false);
        var tint = new Color(1f, 0.8866397f, 0.9635627f, 1f);

        // The overlay takes the whole tint, alpha included, while the other graphics keep their
        // colour and change alpha alone.
        SlimeCreator.ApplyAvailability(button.GameObject, false, tint);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), face.Color);
        Assert.Equal(tint, overlay.Color);
        Assert.Equal(0.3f, hidden.Color.a, 4);

        // Making the button available sets alpha 1 and a white overlay, and the face's red, green
        // and blue come through both calls unchanged.
        SlimeCreator.ApplyAvailability(button.GameObject, true, tint);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), face.Color);
        Assert.Equal(Color.White, overlay.Color);
        Assert.Equal(1f, hidden.Color.a);
    }
}
