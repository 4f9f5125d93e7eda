using System.Globalization;
using System.Text;

/// <summary>
/// This file: the preferences date form, the Base64 forms, the text hash, hexadecimal colours and the text cleaners.
/// </summary>
public static partial class GameUtils
{
    /// <summary>The pad character trimmed from the URL-safe Base64 form.</summary>
    const char base64Padding = '=';

    // ---- preferences dates ------------------------------------------------------------------------

    /// <summary>The decimal text of the date's 64-bit binary form (ticks in bits 0..61, kind in bits 62..63).</summary>
    public static string DateToStr(DateTime date) => PrefsDate.Encode(date).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the decimal 64-bit binary form back; a text that is not a decimal integer fails with a format error.</summary>
    public static DateTime StrToDate(string text) => PrefsDate.Parse(text);

    /// <summary>Stores the date under the key as a text value in the preferences date form.</summary>
    public static void SetPrefsDate(string key, DateTime date) => PlayerPrefs.SetString(key, DateToStr(date));

    /// <summary>The date stored under the key; the default when the key is absent or its value can't be read as a date.</summary>
    public static DateTime GetPrefsDate(string key, DateTime defaultDate) => PrefsDate.Get(key, defaultDate);

    // ---- Base64 -----------------------------------------------------------------------------------

    /// <summary>The UTF-8 bytes of the text in standard Base64, with pad characters.</summary>
    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>Standard Base64 decoded, the bytes read as UTF-8 (invalid sequences become U+FFFD).</summary>
    public static string Base64Decode(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    /// <summary><see cref="Base64Encode"/> with "/" replaced by "_"; "+" and the pad characters stay.</summary>
    public static string Base64NoSlashEncode(string text) => Base64Encode(text).Replace('/', '_');

    public static string Base64NoSlashDecode(string text) => Base64Decode(text.Replace('_', '/'));

    /// <summary>base64url without pad characters: "=" trimmed, "/" to "_", "+" to "-".</summary>
    public static string Base64UriSafeEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd(base64Padding).Replace('/', '_').Replace('+', '-');

    /// <summary>The reverse of <see cref="Base64UriSafeEncode"/>; a length of 1 modulo 4 always fails with a format error.</summary>
    public static byte[] Base64UriSafeDecode(string text)
    {
        var s = text.Replace('_', '/').Replace('-', '+');
        switch (s.Length % 4)
        {
            case 2: s += "=="; break;
            case 3: s += "="; break;
        }
        return Convert.FromBase64String(s);
    }

    // ---- hash -------------------------------------------------------------------------------------

    /// <summary>The 64-bit text hash: h = (h + c) × 3074457345618258799 over the UTF-16 units, from 3074457345618258791.</summary>
    public static ulong KnuthHash(string read)
    {
        ulong h = 3074457345618258791UL;
        unchecked
        {
            foreach (char c in read)
            {
                h += c;
                h *= 3074457345618258799UL;
            }
        }
        return h;
    }

    /// <summary>The decimal digits of <see cref="KnuthHash"/> in the URL-safe Base64 form.</summary>
    public static string Hash(string text) =>
        Base64UriSafeEncode(Encoding.ASCII.GetBytes(KnuthHash(text).ToString(CultureInfo.InvariantCulture)));

    // ---- colours ----------------------------------------------------------------------------------

    /// <summary>RRGGBBAA or RRGGBB (made opaque), with an optional leading "#"; other lengths are parsed unchanged.</summary>
    public static Color HexToColor(string text)
    {
        if (text.StartsWith('#')) text = text[1..];
        if (text.Length == 6) text += "FF";
        uint v = uint.Parse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    // ---- text cleaners ----------------------------------------------------------------------------

    /// <summary>Every CR LF pair, lone CR and lone LF becomes one space.</summary>
    public static string ReplaceNewlinesWithSpaces(string text) =>
        text.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>
    /// Removes every code point above U+FFFF, with the joiners, presentation selectors and the element after a joiner
    /// that belong to such a sequence; other characters stay with their marks.
    /// </summary>
    public static string RemoveEmojis(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var sb = new StringBuilder(str.Length);
        bool inSequence = false, afterJoiner = false;
        int i = 0;
        while (i < str.Length)
        {
            int start = i;
            var cat = CharUnicodeInfo.GetUnicodeCategory(str, i);
            i += char.IsSurrogatePair(str, i) ? 2 : 1;
            if (TakesMarks(cat))
                while (i < str.Length && IsMark(CharUnicodeInfo.GetUnicodeCategory(str, i)))
                    i += char.IsSurrogatePair(str, i) ? 2 : 1;

            char c = str[start];
            if (char.IsSurrogate(c)) { inSequence = true; afterJoiner = false; }
            else if (inSequence && c == '\u200D') afterJoiner = true;
            else if (inSequence && c == '\uFE0F') afterJoiner = false;
            else if (inSequence && afterJoiner) afterJoiner = false;
            else
            {
                sb.Append(str, start, i - start);
                inSequence = false;
                afterJoiner = false;
            }
        }
        return sb.ToString();
    }

    static bool IsMark(UnicodeCategory c) =>
        c is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    static bool TakesMarks(UnicodeCategory c) =>
        !IsMark(c) && c is not (UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate);

    /// <summary>The pieces between delimiters that parse as 32-bit integers, in order; every other piece is skipped.</summary>
    public static List<int> SplitToInts(string text, char delimiter = ',')
    {
        var list = new List<int>();
        foreach (var piece in text.Split(delimiter))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) list.Add(v);
        return list;
    }

    /// <summary>The pieces that parse as floats in the invariant format (any number style), in order; others are skipped.</summary>
    public static List<float> SplitToFloats(string text, char delimiter = ',')
    {
        var list = new List<float>();
        foreach (var piece in text.Split(delimiter))
            if (float.TryParse(piece, NumberStyles.Any, CultureInfo.InvariantCulture, out float v)) list.Add(v);
        return list;
    }
}

/// <summary>
/// The preferences date form shared by <see cref="GameUtils"/> and the services layer's <c>PrefsUtils</c>: a date as
/// one signed 64-bit word, ticks in bits 0..61 and the kind in bits 62..63; a local date is kept as the UTC instant it
/// denotes and read back in the reading device's local time.
/// </summary>
internal static class PrefsDate
{
    const long TicksMask = 0x3FFFFFFFFFFFFFFF;
    const long KindLocalBit = 2;
    const long TicksPerDay = 864000000000;
    const long MaxTicks = 3155378975999999999;
    const long TicksCeiling = 0x4000000000000000; // 2^62

    sealed class ZoneSetting
    {
        public TimeZoneInfo? zone;
    }

    /// <summary>The device's time-zone rules; a test puts another zone here for its run.</summary>
    internal static TimeZoneInfo Zone
    {
        get => GameServices.CurrentOrNull?.State<ZoneSetting>().zone ?? TimeZoneInfo.Local;
        set => GameServices.Current.State<ZoneSetting>().zone = value;
    }

    public static long Encode(DateTime d)
    {
        if (d.Kind != DateTimeKind.Local) return d.Ticks | ((long)d.Kind << 62);
        long ticks = d.Ticks - Zone.GetUtcOffset(DateTime.SpecifyKind(d, DateTimeKind.Unspecified)).Ticks;
        if (ticks < 0) ticks += TicksCeiling;
        return ticks | (KindLocalBit << 62);
    }

    public static DateTime Decode(long word)
    {
        long ticks = word & TicksMask;
        if (word >= 0)
        {
            if (ticks > MaxTicks) throw new ArgumentException("Date ticks out of range: " + ticks, nameof(word));
            return new DateTime(ticks, (DateTimeKind)((ulong)word >> 62));
        }
        if (ticks > TicksCeiling - TicksPerDay) ticks -= TicksCeiling;
        TimeSpan offset = ticks < 0 ? Zone.GetUtcOffset(DateTime.MinValue)
            : ticks > MaxTicks ? Zone.GetUtcOffset(DateTime.MaxValue)
            : Zone.GetUtcOffset(new DateTime(ticks, DateTimeKind.Utc));
        ticks += offset.Ticks;
        if (ticks < 0) ticks += TicksPerDay;
        if (ticks > MaxTicks) throw new ArgumentException("Date ticks out of range: " + ticks, nameof(word));
        return new DateTime(ticks, DateTimeKind.Local);
    }

    public static DateTime Parse(string? text)
    {
        long word;
        try
        {
            word = long.Parse(text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            throw new FormatException("Unable to Parse date string: " + text);
        }
        return Decode(word);
    }

    public static DateTime Get(string key, DateTime defaultDate)
    {
        if (!PlayerPrefs.HasKey(key)) return defaultDate;
        var text = PlayerPrefs.GetString(key);
        try
        {
            return Parse(text);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
        {
            Log.Warning($"Stored date under '{key}' can't be read ({ex.Message}); using the default.");
            return defaultDate;
        }
    }
}
