using System.Globalization;
using System.Text;

namespace Oozaria.Platform;

/// <summary>
/// Unicode bidirectional reordering of one line of text from logical (typed) order into visual (drawn, left to right)
/// order, for labels in right-to-left scripts. It follows the rules of the Unicode bidirectional algorithm that a
/// single line without explicit embeddings needs: paragraph direction from the first strong character, the weak-type
/// rules W1 to W7, the neutral rules N1 and N2, implicit levels I1 and I2, trailing white space (L1), reversal (L2)
/// and mirrored brackets (L4). Explicit embedding, override and isolate controls are dropped, as are other
/// zero-width format characters; the text renderer draws glyphs one after the other and would show nothing else.
/// </summary>
public static class BidiText
{
    enum T : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON }

    /// <summary>Whether the text holds any right-to-left character (without one, the visual order is the logical order).</summary>
    public static bool HasRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var r in text.EnumerateRunes())
        {
            var t = TypeOf(r.Value);
            if (t is T.R or T.AL or T.AN) return true;
        }
        return false;
    }

    /// <summary>The paragraph's base direction: true (right to left) when its first strong character is right to left.</summary>
    public static bool IsRightToLeftParagraph(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var r in text.EnumerateRunes())
        {
            var t = TypeOf(r.Value);
            if (t == T.L) return false;
            if (t is T.R or T.AL) return true;
        }
        return false;
    }

    /// <summary>
    /// The text as a label draws it: Arabic letters in their joined forms, then everything in visual order.
    /// </summary>
    public static string ToDisplay(string? text) =>
        HasRightToLeft(text) ? LogicalToVisual(ArabicShaper.Shape(text!)) : text ?? "";

    /// <summary>
    /// The text in visual order. Text without right-to-left characters comes back unchanged; line breaks split the
    /// text into lines that are reordered one by one.
    /// </summary>
    public static string LogicalToVisual(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!HasRightToLeft(text)) return text;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = ReorderLine(lines[i]);
        return string.Join('\n', lines);
    }

    static string ReorderLine(string line)
    {
        var runes = new List<int>(line.Length);
        foreach (var r in line.EnumerateRunes())
        {
            var t = TypeOf(r.Value);
            if (t == T.BN) continue; // X9: removed
            runes.Add(r.Value);
        }
        int n = runes.Count;
        if (n == 0) return "";
        var types = new T[n];
        for (int i = 0; i < n; i++) types[i] = TypeOf(runes[i]);
        var original = (T[])types.Clone();

        // P2, P3
        int paragraphLevel = 0;
        foreach (var t in types)
        {
            if (t == T.L) break;
            if (t is T.R or T.AL) { paragraphLevel = 1; break; }
        }
        T sos = paragraphLevel == 1 ? T.R : T.L, eos = sos;

        // W1: a mark takes the type of the character before it.
        for (int i = 0; i < n; i++)
            if (types[i] == T.NSM) types[i] = i == 0 ? sos : types[i - 1];

        // W2: European digits after Arabic letters are Arabic numbers. W3: Arabic letters are right to left.
        T lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is T.L or T.R or T.AL) lastStrong = t;
            else if (t == T.EN && lastStrong == T.AL) types[i] = T.AN;
        }
        for (int i = 0; i < n; i++) if (types[i] == T.AL) types[i] = T.R;

        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            if (types[i] == T.ES && types[i - 1] == T.EN && types[i + 1] == T.EN) types[i] = T.EN;
            else if (types[i] == T.CS && types[i - 1] == T.EN && types[i + 1] == T.EN) types[i] = T.EN;
            else if (types[i] == T.CS && types[i - 1] == T.AN && types[i + 1] == T.AN) types[i] = T.AN;
        }

        // W5: terminators next to European digits become digits.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != T.ET) continue;
            int end = i;
            while (end < n && types[end] == T.ET) end++;
            bool touches = (i > 0 && types[i - 1] == T.EN) || (end < n && types[end] == T.EN);
            if (touches) for (int k = i; k < end; k++) types[k] = T.EN;
            i = end - 1;
        }

        // W6: remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (types[i] is T.ES or T.ET or T.CS) types[i] = T.ON;

        // W7: European digits after left-to-right text are left to right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is T.L or T.R) lastStrong = t;
            else if (t == T.EN && lastStrong == T.L) types[i] = T.L;
        }

        // N1, N2: neutrals take the direction of the strong text around them, else the embedding direction.
        T embedding = paragraphLevel == 1 ? T.R : T.L;
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            int end = i;
            while (end < n && IsNeutral(types[end])) end++;
            T before = i == 0 ? sos : Strongish(types[i - 1]);
            T after = end == n ? eos : Strongish(types[end]);
            T resolved = before == after ? before : embedding;
            for (int k = i; k < end; k++) types[k] = resolved;
            i = end - 1;
        }

        // I1, I2
        var levels = new int[n];
        for (int i = 0; i < n; i++)
        {
            int level = paragraphLevel;
            var t = types[i];
            if (level % 2 == 0)
            {
                if (t == T.R) level += 1;
                else if (t is T.AN or T.EN) level += 2;
            }
            else if (t is T.L or T.EN or T.AN) level += 1;
            levels[i] = level;
        }

        // L1: separators and trailing white space go back to the paragraph level.
        for (int i = n - 1; i >= 0 && original[i] is T.WS or T.S or T.B; i--) levels[i] = paragraphLevel;
        for (int i = 0; i < n; i++)
            if (original[i] is T.S or T.B)
            {
                levels[i] = paragraphLevel;
                for (int k = i - 1; k >= 0 && original[k] == T.WS; k--) levels[k] = paragraphLevel;
            }

        // L2: reverse every run at or above each level, from the highest down to the lowest odd level.
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        int max = levels.Max(), minOdd = levels.Where(l => l % 2 == 1).DefaultIfEmpty(max + 1).Min();
        for (int level = max; level >= minOdd; level--)
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int end = i;
                while (end < n && levels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end - 1;
            }

        // L4: mirrored characters at odd levels.
        var sb = new StringBuilder(line.Length);
        foreach (int idx in order)
        {
            int cp = runes[idx];
            if (levels[idx] % 2 == 1) cp = Mirror(cp);
            sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }

    static bool IsNeutral(T t) => t is T.B or T.S or T.WS or T.ON;

    // For N1, numbers count as right to left.
    static T Strongish(T t) => t is T.EN or T.AN ? T.R : t;

    static int Mirror(int cp) => cp switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '\u00AB' => '\u00BB', '\u00BB' => '\u00AB', '\u2039' => '\u203A', '\u203A' => '\u2039',
        '\u2264' => '\u2265', '\u2265' => '\u2264', '\u300C' => '\u300D', '\u300D' => '\u300C',
        '\uFF08' => '\uFF09', '\uFF09' => '\uFF08',
        _ => cp,
    };

    static T TypeOf(int cp)
    {
        switch (cp)
        {
            case 0x0A: case 0x0D: case 0x1C: case 0x1D: case 0x1E: case 0x85: case 0x2029: return T.B;
            case 0x09: case 0x0B: case 0x1F: return T.S;
            case 0x0C: case 0x20: case 0x1680: case 0x2028: case 0x205F: case 0x3000: return T.WS;
            case 0x200E: return T.L;
            case 0x200F: return T.R;
            case 0x061C: return T.AL;
            case 0x2B: case 0x2D: case 0x207A: case 0x207B: case 0x208A: case 0x208B: case 0x2212: case 0xFB29: case 0xFE62: case 0xFE63: case 0xFF0B: case 0xFF0D:
                return T.ES;
            case 0x23: case 0x24: case 0x25: case 0xB0: case 0xB1: case 0x0609: case 0x060A: case 0x066A: case 0x212E: case 0x2213: case 0xFE5F: case 0xFE69: case 0xFE6A:
            case 0xFF03: case 0xFF04: case 0xFF05: case 0xFFE0: case 0xFFE1: case 0xFFE5: case 0xFFE6:
                return T.ET;
            case 0x2C: case 0x2E: case 0x2F: case 0x3A: case 0xA0: case 0x060C: case 0x202F: case 0x2044: case 0xFE50: case 0xFE52: case 0xFE55: case 0xFF0C: case 0xFF0E: case 0xFF0F: case 0xFF1A:
                return T.CS;
            case 0xB2: case 0xB3: case 0xB9: return T.EN;
        }
        if (cp is >= 0x30 and <= 0x39) return T.EN;
        if (cp is >= 0xA2 and <= 0xA5) return T.ET;
        if (cp is >= 0x2030 and <= 0x2034 || cp is >= 0x20A0 and <= 0x20CF) return T.ET;
        if (cp is >= 0x2000 and <= 0x200A) return T.WS;
        if (cp is >= 0x200B and <= 0x200D || cp == 0xFEFF || cp == 0xAD || cp is >= 0x202A and <= 0x202E || cp is >= 0x2060 and <= 0x2069) return T.BN;
        if (cp is >= 0x06F0 and <= 0x06F9 || cp is >= 0x2070 and <= 0x2079 || cp is >= 0x2080 and <= 0x2089 || cp is >= 0xFF10 and <= 0xFF19) return T.EN;
        if (cp is >= 0x0600 and <= 0x0605 || cp is >= 0x0660 and <= 0x0669 || cp is 0x066B or 0x066C or 0x06DD or 0x08E2 || cp is >= 0x10E60 and <= 0x10E7E) return T.AN;

        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return T.NSM;
        if (cat == UnicodeCategory.Control) return T.BN;

        if (cp is >= 0x0590 and <= 0x05FF || cp is >= 0x07C0 and <= 0x085F || cp is >= 0xFB1D and <= 0xFB4F || cp is >= 0x10800 and <= 0x10FFF || cp is >= 0x1E800 and <= 0x1EDFF)
            return T.R;
        if (cp is >= 0x0600 and <= 0x07BF || cp is >= 0x0860 and <= 0x08FF || cp is >= 0xFB50 and <= 0xFDFF || cp is >= 0xFE70 and <= 0xFEFE || cp is >= 0x1EE00 and <= 0x1EEFF)
            return T.AL;

        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
                or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.LetterNumber => T.L,
            UnicodeCategory.DecimalDigitNumber => T.L,
            UnicodeCategory.SpaceSeparator => T.WS,
            UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse => T.L,
            _ => T.ON,
        };
    }
}
