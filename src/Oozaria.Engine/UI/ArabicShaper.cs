using System.Collections.Frozen;
using System.Text;

namespace Oozaria.Engine;

/// <summary>
/// Gives Arabic letters their joined shapes: each letter becomes its isolated, initial, medial or final presentation
/// form by whether it joins its neighbours, and lam followed by alef becomes one ligature. The result stays in logical
/// order; putting right-to-left runs in visual order is the caller's step (text draws its characters left to right).
/// Harakat and other marks are kept and do not break a join.
/// </summary>
public static class ArabicShaper
{
    // Forms: isolated, final, initial, medial (0: none). A letter with no initial form joins only to the previous one.
    static readonly FrozenDictionary<char, (char iso, char fin, char ini, char med)> forms = Build().ToFrozenDictionary();

    static Dictionary<char, (char, char, char, char)> Build()
    {
        var d = new Dictionary<char, (char, char, char, char)>();
        void Dual(char c, int b) => d[c] = ((char)b, (char)(b + 1), (char)(b + 2), (char)(b + 3));
        void Right(char c, int b) => d[c] = ((char)b, (char)(b + 1), '\0', '\0');
        d['\u0621'] = ('\uFE80', '\0', '\0', '\0');
        Right('\u0622', 0xFE81); Right('\u0623', 0xFE83); Right('\u0624', 0xFE85); Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89); Right('\u0627', 0xFE8D); Dual('\u0628', 0xFE8F); Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95); Dual('\u062B', 0xFE99); Dual('\u062C', 0xFE9D); Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5); Right('\u062F', 0xFEA9); Right('\u0630', 0xFEAB); Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF); Dual('\u0633', 0xFEB1); Dual('\u0634', 0xFEB5); Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD); Dual('\u0637', 0xFEC1); Dual('\u0638', 0xFEC5); Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD); Dual('\u0641', 0xFED1); Dual('\u0642', 0xFED5); Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD); Dual('\u0645', 0xFEE1); Dual('\u0646', 0xFEE5); Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED); Right('\u0649', 0xFEEF); Dual('\u064A', 0xFEF1);
        // Persian and Urdu letters in Presentation Forms-A.
        Dual('\u067E', 0xFB56); Dual('\u0686', 0xFB7A); Right('\u0698', 0xFB8A); Dual('\u06A9', 0xFB8E);
        Dual('\u06AF', 0xFB92); Dual('\u06CC', 0xFBFC);
        return d;
    }

    const char Tatweel = '\u0640';

    static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED';

    static bool JoinsForward(char c) => c == Tatweel || (forms.TryGetValue(c, out var f) && f.ini != '\0');

    static bool JoinsBackward(char c) => c == Tatweel || (forms.TryGetValue(c, out var f) && f.fin != '\0');

    static char LamAlef(char alef, bool final) => alef switch
    {
        '\u0622' => final ? '\uFEF6' : '\uFEF5',
        '\u0623' => final ? '\uFEF8' : '\uFEF7',
        '\u0625' => final ? '\uFEFA' : '\uFEF9',
        '\u0627' => final ? '\uFEFC' : '\uFEFB',
        _ => '\0',
    };

    /// <summary>The string with Arabic letters in their joined presentation forms (other characters unchanged).</summary>
    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        bool any = false;
        foreach (var c in text) if (forms.ContainsKey(c)) { any = true; break; }
        if (!any) return text;

        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!forms.TryGetValue(c, out var f)) { sb.Append(c); continue; }
            int p = i - 1;
            while (p >= 0 && IsTransparent(text[p])) p--;
            int n = i + 1;
            while (n < text.Length && IsTransparent(text[n])) n++;
            bool joinPrev = f.fin != '\0' && p >= 0 && JoinsForward(text[p]);
            if (c == '\u0644' && n < text.Length && LamAlef(text[n], joinPrev) is var lig && lig != '\0')
            {
                sb.Append(lig);
                for (int k = i + 1; k < n; k++) sb.Append(text[k]); // marks on the lam
                i = n;
                continue;
            }
            bool joinNext = f.ini != '\0' && n < text.Length && JoinsBackward(text[n]);
            char form = joinPrev && joinNext ? f.med : joinPrev ? f.fin : joinNext ? f.ini : f.iso;
            sb.Append(form == '\0' ? c : form);
        }
        return sb.ToString();
    }
}
