/*
 * Checks three separate layers: BidiText's reordering of right-to-left labels, the JSON tables in
 * the assets folder, and LocalizationManager's lookup on top of them. The reordering and language
 * code tests are pure string mappings, and the table test reads the files directly without an
 * engine. Only the lookup test needs a HeadlessEngine, and it resets LocalizationManager before
 * and after because the chosen language is static state.
 */
using System.Text.Json;
using Oozaria.Platform;

namespace Oozaria.Tests.MainScreen;

/// <summary>The localisation service, its tables and right-to-left reordering.</summary>
public class LocalizationTests
{
    [Theory]
    [InlineData("Slime", "Slime")]
    [InlineData("שלום", "םולש")]
    [InlineData("abc שלום def", "abc םולש def")]
    [InlineData("שלום abc", "abc םולש")]
    [InlineData("שלום 123", "123 םולש")]
    [InlineData("(שלום)", "(םולש)")]
    [InlineData("שלום!", "!םולש")]
    [InlineData("مرحبا 12", "12 ابحرم")]
    [InlineData("ab\u202Eשל", "abלש")]
    [InlineData("", "")]
    public void Labels_come_out_in_visual_order(string logical, string visual)
    {
        Assert.Equal(visual, BidiText.LogicalToVisual(logical));
    }

    [Fact]
    public void Numbers_keep_their_order_inside_right_to_left_text()
    {
        // "price 1.50$" in Hebrew: the number with its separator and currency stays as typed, the word runs right to left.
        Assert.Equal("1.50$ ריחמ", BidiText.LogicalToVisual("מחיר 1.50$"));
        // Digits do not set the direction; the first letter does, and here that is Hebrew. The
        // last check of this test is the opposite case.
        Assert.True(BidiText.IsRightToLeftParagraph("123 שלום"));
        // Arabic shows its joined letter forms (here the lam-alef ligature after a joined beh) in visual order.
        Assert.Equal("\uFEFC\uFE91", BidiText.ToDisplay("\u0628\u0644\u0627"));
        // Text without right-to-left letters passes through unchanged.
        Assert.Equal("Plain", BidiText.ToDisplay("Plain"));
        Assert.False(BidiText.IsRightToLeftParagraph("abc שלום"));
    }

    /// <summary>
    /// Each name serves both as the file name of a table and as an entry to be found in the app's
    /// allowed languages.
    /// </summary>
    static readonly string[] Languages = { "English", "Russian", "Portuguese", "Spanish", "Japanese", "ChineseSimplified", "French" };

    [Fact]
    public void Every_allowed_language_has_every_term_of_the_english_table()
    {
        var dir = Path.Combine(HeadlessEngine.RepoAssets, LocalizationManager.FOLDER);
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(dir, "English.json")))!;
        // A few known terms make sure the English table is really filled; an empty one would let
        // every comparison below succeed.
        foreach (var term in new[] { "No internet connection. Please connect.", "Ad is unavailable. Please try again later.", "Slime Deleted", "DeleteDisabled" })
            Assert.Contains(term, english.Keys);
        foreach (var lang in Languages)
        {
            var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(dir, lang + ".json")))!;
            // Works in one direction only: a table must cover all English terms but may hold more.
            Assert.Empty(english.Keys.Except(table.Keys));
            Assert.All(table.Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
            Assert.Contains(lang, GloopsterApp.DEFAULT_ALLOWED_LOCALIZATIONS + ", English");
        }
    }

    [Fact]
    public void Lookup_falls_back_to_english_and_replaces_tokens()
    {
        using var e = new HeadlessEngine();
        LocalizationManager.Reset();
        try
        {
            LocalizationManager.CurrentLanguage = "Spanish";
            Assert.Equal("Slime eliminado", LocalizationManager.GetTranslation("Slime Deleted"));
            // There is no table for this language, so the lookup falls back to English.
            LocalizationManager.CurrentLanguage = "Klingon";
            Assert.Equal("Slime Deleted", LocalizationManager.GetTranslation("Slime Deleted"));
            Assert.Null(LocalizationManager.GetTranslation("No such term"));
            // The two differ on an unknown term: GetTranslation returns null, while Translate
            // returns the term itself so that something can be shown.
            Assert.Equal("No such term", Translations.Translate("No such term"));
            // Tokens without a value, such as {[X]}, stay in the text as they are.
            Assert.Equal("3 of 5 {[X]}", LocalizationManager.ApplyTokens("{[A]} of {[B]} {[X]}", ("A", 3), ("B", 5)));
            // The language name becomes part of a file path, so a name that contains path parts
            // finds nothing.
            Assert.Null(LocalizationManager.Lookup("../English", "Slime Deleted"));
        }
        finally { LocalizationManager.Reset(); }
    }

    /// <summary>
    /// Hyphen and underscore forms are both understood, script and region tell the two Chinese
    /// variants apart, and unknown or empty codes give English.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "French")]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("xx", "English")]
    [InlineData("", "English")]
    public void System_language_codes_map_to_language_names(string code, string name)
    {
        Assert.Equal(name, LocalizationManager.SystemLanguageName(code));
    }
}
