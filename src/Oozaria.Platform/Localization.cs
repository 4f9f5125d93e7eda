using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Oozaria.Platform;

/// <summary>
/// The localisation service: the current language, translation lookup of named terms and token replacement. Each
/// language is a JSON object of term → text in "Localization/&lt;Language&gt;.json" of the asset folder, the language
/// named by the platform's system-language names ("English", "French", "ChineseSimplified", ...). A missing table
/// or term falls back to English, then to nothing (the caller decides what to show).
/// </summary>
public static class LocalizationManager
{
    public const string FOLDER = "Localization";
    public const string DEFAULT_LANGUAGE = "English";

    /// <summary>Largest table file read, in bytes.</summary>
    public const long MaxTableBytes = 2 * 1024 * 1024;

    /// <summary>One engine's language, loaded tables and listeners.</summary>
    sealed class State
    {
        public readonly Dictionary<string, Dictionary<string, string>?> Tables = new(StringComparer.Ordinal);
        public string? TableFolder;
        public string CurrentLanguage = DEFAULT_LANGUAGE;
        public Action? OnLocalize;
    }

    static State S => PerEngine<State>.Current;

    /// <summary>Raised after <see cref="CurrentLanguage"/> changed; localised texts refresh themselves.</summary>
    public static event Action? OnLocalizeEvent
    {
        add => S.OnLocalize += value;
        remove => S.OnLocalize -= value;
    }

    /// <summary>The language texts are shown in. Any name is accepted; one without a table shows English.</summary>
    public static string CurrentLanguage
    {
        get => S.CurrentLanguage;
        set
        {
            var s = S;
            value ??= DEFAULT_LANGUAGE;
            if (value == s.CurrentLanguage) return;
            s.CurrentLanguage = value;
            s.OnLocalize?.Invoke();
        }
    }

    /// <summary>Languages that have a table in the asset folder.</summary>
    public static IReadOnlyList<string> GetAllLanguages()
    {
        var dir = Path.Combine(Application.AssetsPath, FOLDER);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The term's text in the current language (or English), with "{[NAME]}" tokens replaced; null when no table has it.</summary>
    public static string? GetTranslation(string term, params (string name, object? value)[] tokens)
    {
        if (string.IsNullOrEmpty(term)) return null;
        var language = S.CurrentLanguage;
        var text = Lookup(language, term) ?? (language != DEFAULT_LANGUAGE ? Lookup(DEFAULT_LANGUAGE, term) : null);
        return text == null ? null : ApplyTokens(text, tokens);
    }

    /// <summary>The term in one language exactly (no fallback), or null.</summary>
    public static string? Lookup(string language, string term)
    {
        var table = Table(language);
        return table != null && table.TryGetValue(term, out var t) ? t : null;
    }

    /// <summary>Every "{[NAME]}" whose name is given becomes the value's invariant text; unknown tokens stay.</summary>
    public static string ApplyTokens(string text, params (string name, object? value)[] tokens)
    {
        if (tokens.Length == 0 || !text.Contains("{[", StringComparison.Ordinal)) return text;
        var sb = new StringBuilder(text);
        foreach (var (name, value) in tokens)
            sb.Replace("{[" + name + "]}", Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        return sb.ToString();
    }

    /// <summary>The system-language name for a culture or language code ("fr", "pt-BR", "zh-Hans", ...); "English" when unknown.</summary>
    public static string SystemLanguageName(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return DEFAULT_LANGUAGE;
        var c = code.Trim().Replace('_', '-').ToLowerInvariant();
        if (c.StartsWith("zh", StringComparison.Ordinal))
            return c.Contains("hant", StringComparison.Ordinal) || c.EndsWith("-tw", StringComparison.Ordinal) || c.EndsWith("-hk", StringComparison.Ordinal)
                ? "ChineseTraditional" : "ChineseSimplified";
        int dash = c.IndexOf('-');
        var lang = dash > 0 ? c[..dash] : c;
        return lang switch
        {
            "en" => "English", "ru" => "Russian", "pt" => "Portuguese", "es" => "Spanish", "ja" => "Japanese",
            "fr" => "French", "de" => "German", "it" => "Italian", "ko" => "Korean", "ar" => "Arabic", "he" or "iw" => "Hebrew",
            "tr" => "Turkish", "pl" => "Polish", "nl" => "Dutch", "uk" => "Ukrainian", "th" => "Thai", "vi" => "Vietnamese",
            "id" => "Indonesian", "sv" => "Swedish", "da" => "Danish", "fi" => "Finnish", "no" or "nb" => "Norwegian",
            "cs" => "Czech", "el" => "Greek", "hu" => "Hungarian", "ro" => "Romanian",
            _ => DEFAULT_LANGUAGE,
        };
    }

    /// <summary>Forgets loaded tables (a new asset folder, or tests).</summary>
    public static void Reset()
    {
        if (!EngineContext.HasCurrent) return; // a new engine starts with nothing loaded
        var s = S;
        s.Tables.Clear();
        s.TableFolder = null;
        s.CurrentLanguage = DEFAULT_LANGUAGE;
    }

    static Dictionary<string, string>? Table(string language)
    {
        var s = S;
        var folder = Path.Combine(Application.AssetsPath, FOLDER);
        if (s.TableFolder != folder)
        {
            s.Tables.Clear();
            s.TableFolder = folder;
        }
        if (s.Tables.TryGetValue(language, out var t)) return t;
        t = LoadTable(folder, language);
        s.Tables[language] = t;
        return t;
    }

    static Dictionary<string, string>? LoadTable(string folder, string language)
    {
        // A language name is a plain word; anything else is not a table name.
        if (language.Length == 0 || language.Length > 40 || !language.All(char.IsAsciiLetterOrDigit)) return null;
        var path = Path.Combine(folder, language + ".json");
        try
        {
            if (!File.Exists(path)) return null;
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(BoundedFile.ReadAllText(path, MaxTableBytes));
            return parsed == null ? null : new Dictionary<string, string>(parsed, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Error("Unable to read the " + language + " translations (" + path + "): " + ex.Message);
            return null;
        }
    }
}
