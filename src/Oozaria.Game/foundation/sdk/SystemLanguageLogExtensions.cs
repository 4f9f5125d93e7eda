using System.Globalization;

namespace Quorvane.Utilities.Logging;

/// <summary>The start-up line that records the device language.</summary>
public static class SystemLanguageLogExtensions
{
    /// <summary>Logs "SystemLanguage:={0}, CurrentCulture={1}, CurrentUICulture={2}" with the language's name and the two culture names.</summary>
    public static void LogInfo(string systemLanguage)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SystemLanguage:={0}, CurrentCulture={1}, CurrentUICulture={2}",
            LanguageName(systemLanguage), CultureInfo.CurrentCulture.Name, CultureInfo.CurrentUICulture.Name));
    }

    /// <summary>The English name of a language code ("en" gives English); a text that is no known code comes back as it is.</summary>
    static string LanguageName(string language)
    {
        try
        {
            var c = CultureInfo.GetCultureInfo(language);
            while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture) c = c.Parent;
            return string.IsNullOrEmpty(c.Name) ? language : c.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return language;
        }
    }
}
