using Oozaria.Platform;

/// <summary>A text that shows a phrase in the current language and follows language changes.</summary>
public class LocalizedText : ScriptBehaviour, ILocalizedText
{
    public string PhraseName { get; set; } = "";
    public string FallbackText { get; set; } = "";
    /// <summary>Text put after the translated phrase (a number, say), untranslated.</summary>
    public string Suffix { get; set; } = "";

    Text? text;

    protected override void OnEnable()
    {
        LocalizationManager.OnLocalizeEvent += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Refresh;

    /// <summary>Shows the phrase now (in visual order for right-to-left languages).</summary>
    public void Refresh()
    {
        if (IsDestroyed) return;
        text ??= GetComponent<Text>();
        if (text == null || string.IsNullOrEmpty(PhraseName)) return;
        var phrase = Translations.Translate(PhraseName, string.IsNullOrEmpty(FallbackText) ? null : FallbackText);
        text.Value = BidiText.ToDisplay(Suffix.Length == 0 ? phrase : phrase + Suffix);
    }
}
