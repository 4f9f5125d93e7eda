namespace Quorvane.SDK.Utilities;

/// <summary>The services layer's twins of the game's preferences date operations (same text form).</summary>
public static class PrefsUtils
{
    public static string ToStringDateTime(DateTime date) => GameUtils.DateToStr(date);

    public static DateTime ToDateTime(string text) => GameUtils.StrToDate(text);

    public static void SetDateTime(string key, DateTime date) => GameUtils.SetPrefsDate(key, date);

    /// <summary>The stored date; the default when the key is absent or its value can't be read as a date.</summary>
    public static DateTime GetDateTime(string key, DateTime defaultValue) => GameUtils.GetPrefsDate(key, defaultValue);

    /// <summary>The stored date; a missing key reads as the empty text and fails like any unreadable text.</summary>
    public static DateTime GetDateTime(string key) => ToDateTime(PlayerPrefs.GetString(key));
}
