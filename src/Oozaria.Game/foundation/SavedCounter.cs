using System.Globalization;

/// <summary>
/// Whole-number counters kept in the preferences (packs owned, events sent, uses, the last clip played), read into
/// their range: a saved value outside it (a hand-edited or damaged store) is read as the nearest value in range,
/// with one warning, and that value is stored in its place so the warning does not come back. Adding to a counter
/// stops at its top instead of wrapping round.
/// </summary>
public static class SavedCounter
{
    /// <summary>The top of a count: far above what play reaches, far enough below the largest whole number that
    /// adding a play's worth to it never wraps.</summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>The counter under <paramref name="key"/> (<paramref name="defaultValue"/> when absent), read into
    /// <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Read(string key, int defaultValue, int min = 0, int max = MaxCount)
    {
        if (max < min) max = min;
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        int value = PlayerPrefs.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        int kept = Math.Clamp(value, min, max);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Saved {0} = {1} is out of its range {2}..{3}: read as {4}", key, value, min, max, kept));
        PlayerPrefs.SetInt(key, kept);
        return kept;
    }

    /// <summary>Adds <paramref name="delta"/> to the counter (read as <see cref="Read"/> does), stores and returns the
    /// sum, kept within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Add(string key, int delta, int defaultValue = 0, int min = 0, int max = MaxCount)
    {
        int sum = Math.Clamp(Plus(Read(key, defaultValue, min, max), delta), min, max);
        PlayerPrefs.SetInt(key, sum);
        return sum;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the whole numbers instead of wrapping.</summary>
    public static int Plus(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
