/// <summary>A text component that shows a phrase of the localisation service in the current language.</summary>
public interface ILocalizedText
{
    /// <summary>The phrase to show.</summary>
    string PhraseName { get; set; }

    /// <summary>Shown when the current language lacks the phrase.</summary>
    string FallbackText { get; set; }
}

/// <summary>Phrase lookup with a fallback, over the localisation service.</summary>
public static class Translations
{
    /// <summary>The localisation service: a phrase's text in the current language, or none when it has none.</summary>
    public static Func<string, string?>? Lookup
    {
        get => GameServices.CurrentOrNull?.State<Service>().lookup;
        set => GameServices.Current.State<Service>().lookup = value;
    }

    sealed class Service
    {
        public Func<string, string?>? lookup;
    }

    /// <summary>The phrase in the current language; <paramref name="fallback"/>, or the name itself, when it is missing.</summary>
    public static string Translate(string name, string? fallback = null)
    {
        var text = Lookup?.Invoke(name);
        return string.IsNullOrEmpty(text) ? fallback ?? name : text;
    }

    /// <summary>Points the component at the phrase, with the fallback (the name itself when none is given).</summary>
    public static void AssignText(ILocalizedText text, string name, string? fallback = null)
    {
        text.PhraseName = name;
        text.FallbackText = fallback ?? name;
    }
}
