/*
 * Pins the exact text forms of dates, hashes, Base64, colours and cleaned strings, along with the
 * exception type for input that cannot be read. Date tests that depend on a time zone go through
 * WithZone, which starts an engine and sets the static PrefsDate.Zone before running the body.
 * Most checks go from value to text and back, so a change to a stored format shows up as a failed
 * literal.
 */
using Quorvane.SDK.Utilities;

namespace Oozaria.Tests.Foundation;

public sealed class TextCodecTests
{
    /// <summary>
    /// A custom zone with a fixed offset and no daylight saving, so the expected numbers do not
    /// depend on the machine's own zone.
    /// </summary>
    static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours, TimeSpan.FromHours(hours), "UTC" + hours, "UTC" + hours);

    /// <summary>
    /// The body runs while the engine is alive and the zone is set, so local dates are converted
    /// with this zone.
    /// </summary>
    static void WithZone(int hours, Action body)
    {
        using var e = new HeadlessEngine();
        PrefsDate.Zone = Zone(hours);
        body();
    }

    /// <summary>
    /// The top two bits hold the kind and the rest the ticks. The date is 638396640000000000 ticks:
    /// unspecified stays as it is, UTC adds 2^62, and local subtracts 2^63. Local ticks are first
    /// moved to UTC, so zone +2 lowers the number by two hours, or 72000000000 ticks.
    /// </summary>
    [Theory]
    [InlineData(DateTimeKind.Utc, 0, "5250082658427387904")]
    [InlineData(DateTimeKind.Local, 0, "-8584975396854775808")]
    [InlineData(DateTimeKind.Local, 2, "-8584975468854775808")]
    [InlineData(DateTimeKind.Unspecified, 5, "638396640000000000")]
    public void Dates_are_kept_as_the_decimal_binary_word(DateTimeKind kind, int zoneHours, string text)
    {
        WithZone(zoneHours, () =>
        {
            var date = new DateTime(2024, 1, 1, 0, 0, 0, kind);
            Assert.Equal(text, GameUtils.DateToStr(date));
            Assert.Equal(text, PrefsUtils.ToStringDateTime(date));
            var back = GameUtils.StrToDate(text);
            Assert.Equal(date, back);
            // DateTime equality ignores the kind, so it needs its own check.
            Assert.Equal(kind, back.Kind);
        });
    }

    [Fact]
    public void A_local_date_written_in_one_zone_reads_as_the_same_instant_in_another()
    {
        DateTime back = default;
        // Midnight on 1 January at +2 is 22:00 UTC on 31 December, which is what a reader in zone
        // 0 sees.
        WithZone(0, () => back = GameUtils.StrToDate("-8584975468854775808"));
        Assert.Equal(new DateTime(2023, 12, 31, 22, 0, 0), back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void Unreadable_date_texts_fail_with_their_error_kinds()
    {
        var ex = Assert.Throws<FormatException>(() => GameUtils.StrToDate("yesterday"));
        Assert.Equal("Unable to Parse date string: yesterday", ex.Message);
        Assert.Equal("Unable to Parse date string: ", Assert.Throws<FormatException>(() => PrefsUtils.ToDateTime("")).Message);
        // Twenty digits do not fit in 64 bits, so this is an overflow and not a format error.
        Assert.Throws<OverflowException>(() => GameUtils.StrToDate("99999999999999999999"));
        Assert.Throws<ArgumentException>(() => GameUtils.StrToDate("4611686018427387903")); // ticks beyond 9999-12-31
        // Surrounding spaces and a plus sign are accepted, and the value is 5 ticks with an
        // unspecified kind.
        Assert.Equal(new DateTime(5), GameUtils.StrToDate("  +5 "));
    }

    [Fact]
    public void Preference_dates_fall_back_to_the_default_when_absent_or_unreadable()
    {
        using var e = new HeadlessEngine();
        var def = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        GameUtils.SetPrefsDate("Stamp", when);
        Assert.Equal(when, GameUtils.GetPrefsDate("Stamp", def));
        Assert.Equal(when, PrefsUtils.GetDateTime("Stamp"));
        Assert.Equal(def, GameUtils.GetPrefsDate("Missing", def));

        PlayerPrefs.SetInt("Number", 7);
        // The key exists but holds an integer, and the reader returns the default just as for a
        // missing key.
        Assert.Equal(def, GameUtils.GetPrefsDate("Number", def));
        PlayerPrefs.SetString("Garbage", "not a date");
        Assert.Equal(def, PrefsUtils.GetDateTime("Garbage", def));
        Assert.Equal("not a date", PlayerPrefs.GetString("Garbage")); // left as it was
        // Without a default to return, a missing key ends in the parse error instead.
        Assert.Throws<FormatException>(() => PrefsUtils.GetDateTime("Missing"));
    }

    [Theory]
    [InlineData("", 3074457345618258791UL, "MzA3NDQ1NzM0NTYxODI1ODc5MQ")]
    [InlineData("abc", 5237964368772089671UL, "NTIzNzk2NDM2ODc3MjA4OTY3MQ")]
    public void Hash_values(string text, ulong knuth, string hash)
    {
        // Both results are compared in full, so any change to the algorithm or its encoding fails
        // here.
        Assert.Equal(knuth, GameUtils.KnuthHash(text));
        Assert.Equal(hash, GameUtils.Hash(text));
    }

    [Fact]
    public void Base64_forms()
    {
        // Standard Base64 would give "+/8=". The URI form swaps both symbols and drops the
        // padding.
        Assert.Equal("-_8", GameUtils.Base64UriSafeEncode(new byte[] { 0xFB, 0xFF }));
        Assert.Equal(new byte[] { 0xFB, 0xFF }, GameUtils.Base64UriSafeDecode("-_8"));
        Assert.Equal(new byte[] { 1 }, GameUtils.Base64UriSafeDecode("AQ"));
        // Five characters leave one over after a group of four, and its 6 bits cannot make a byte.
        Assert.Throws<FormatException>(() => GameUtils.Base64UriSafeDecode("AQIDB"));

        // "??>" in UTF-8 is 3F 3F 3E: standard Base64 "Pz8+", and "é?" gives "w6k/".
        Assert.Equal("Pz8+", GameUtils.Base64NoSlashEncode("??>"));
        // Only the slash is replaced in this form: plus signs and padding stay, so a minus sign is
        // rejected when decoding.
        Assert.Equal("w6k_", GameUtils.Base64NoSlashEncode("é?"));
        Assert.Equal("é?", GameUtils.Base64NoSlashDecode("w6k_"));
        Assert.Equal("YQ==", GameUtils.Base64NoSlashEncode("a"));
        Assert.Equal("héllo", GameUtils.Base64Decode(GameUtils.Base64Encode("héllo")));
        Assert.Throws<FormatException>(() => GameUtils.Base64NoSlashDecode("Pz8-"));
        // The byte FF is not valid UTF-8 and decodes to the replacement character without an
        // exception.
        Assert.Equal("\uFFFD", GameUtils.Base64Decode("/w=="));
    }

    /// <summary>
    /// Six digits get full alpha, and eight are read as red, green, blue, alpha. "FFF" is no
    /// shorthand for white: it is read as 00000FFF, which gives blue 0F = 15 and alpha FF = 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("80FF0040", 128, 255, 0, 64)]
    [InlineData("FFF", 0, 0, 15, 255)]
    [InlineData("#ff8000ff", 255, 128, 0, 255)]
    public void HexToColor_reads_bytes(string text, int r, int g, int b, int a)
    {
        var c = GameUtils.HexToColor(text);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    [Fact]
    public void Hex_texts_fail_and_write_as_specified()
    {
        Assert.Throws<FormatException>(() => GameUtils.HexToColor("#GG0000"));
        // Nine hex digits exceed 32 bits.
        Assert.Throws<OverflowException>(() => GameUtils.HexToColor("123456789"));
        // 0.5 * 255 is 127.5, which is written as 80, or 128. Below, -1 and 2 are limited to 00
        // and FF.
        Assert.Equal("FF8000FF", new Color(1, 0.5f, 0, 1).ToHexString());
        Assert.Equal("00FF0000", new Color(-1, 2, 0, 0).ToHexString());
        Assert.Equal("0A0B0C0D", new Color32(10, 11, 12, 13).ToHexString());
    }

    /// <summary>
    /// Whole character clusters are removed: a skin tone goes with its thumb, and a joined sequence
    /// goes with its joiner and selector. The heart with a selector and the combining accent stay,
    /// and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Hi\U0001F600!", "Hi!")]
    [InlineData("\u2764\uFE0F", "\u2764\uFE0F")]
    [InlineData("\U0001F3C3\u200D\u2640\uFE0F", "")]
    [InlineData("a\U0001F44D\U0001F3FDb", "ab")]
    [InlineData("e\u0301 ok", "e\u0301 ok")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void RemoveEmojis(string? text, string expected) => Assert.Equal(expected, GameUtils.RemoveEmojis(text));

    [Fact]
    public void Cleaners_and_splitters()
    {
        // A carriage return and line feed together become one space, not two.
        Assert.Equal("a b c d", GameUtils.ReplaceNewlinesWithSpaces("a\r\nb\rc\nd"));
        // Parts that are empty or not a number are skipped without an error, and spaces around a
        // number are ignored. On the next line "9;" is dropped for the same reason.
        Assert.Equal(new[] { 1, 2, 3 }, GameUtils.SplitToInts("1, 2,x,,3"));
        Assert.Equal(new[] { -4 }, GameUtils.SplitToInts(" -4 ,9;", ','));
        Assert.Equal(new[] { 0.5f, 1000f }, GameUtils.SplitToFloats("0.5;1e3", ';'));
        // Parentheses mark a negative number, so "(2)" is read as -2.
        Assert.Equal(new[] { -2f }, GameUtils.SplitToFloats("(2),x"));
    }
}
