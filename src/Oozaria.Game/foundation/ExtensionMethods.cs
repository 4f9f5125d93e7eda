using System.Globalization;

/// <summary>The game's own small extensions: colour texts, positions, alpha, text checks, joining and name search.</summary>
public static class ExtensionMethods
{
    /// <summary>Eight upper-case hexadecimal digits RRGGBBAA.</summary>
    public static string ToHexString(this Color32 c) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", c.r, c.g, c.b, c.a);

    /// <summary>Each channel clamped to 0..1, times 255, rounded to the nearest integer (halves to even), as RRGGBBAA.</summary>
    public static string ToHexString(this Color c) =>
        new Color32(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)).ToHexString();

    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>Whether the two floats differ by strictly less than epsilon.</summary>
    public static bool EqualsEpsilon(this float a, float b, float epsilon = 0.0001f) => MathF.Abs(a - b) < epsilon;

    /// <summary>Sets the world position's x and y, keeping z.</summary>
    public static void SetPosXY(this Transform t, Vector3 v) => t.Position = new Vector3(v.X, v.Y, t.Position.Z);

    public static void SetLocalPosXY(this Transform t, Vector3 v) => t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z);

    /// <summary>Sets the world position's z, keeping x and y.</summary>
    public static void SetPosZ(this Transform t, float z) => t.Position = new Vector3(t.Position.X, t.Position.Y, z);

    public static void SetLocalPosZ(this Transform t, float z) => t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, z);

    /// <summary>True when every UTF-16 unit is a letter or a number; false for an empty text and for anything above U+FFFF.</summary>
    public static bool IsAlphaNum(this string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        foreach (char c in s)
            if (!char.IsLetter(c) && !char.IsNumber(c)) return false;
        return true;
    }

    /// <summary>Replaces the alpha of the image's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(this Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);

    /// <summary>The text forms of the items joined with <paramref name="joinWith"/>.</summary>
    public static string Join<T>(this string joinWith, IEnumerable<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(joinWith);
        return string.Join(joinWith, list);
    }

    /// <summary>Every node of the subtree, the node itself included, with that name, in pre-order; inactive ones unless told otherwise.</summary>
    public static List<Transform> FindChildrenWithName(this Transform t, string name, bool includeInactive = true)
    {
        var list = new List<Transform>();
        GameUtils.Walk(t, n =>
        {
            if (n.GameObject.Name == name && (includeInactive || n.GameObject.ActiveInHierarchy)) list.Add(n);
        });
        return list;
    }

    /// <summary>Enabled: fully visible, blocking raycasts and interactable.</summary>
    public static void Enable(this CanvasGroup g) => g.SetEnabled(true);

    /// <summary>Disabled: invisible, letting raycasts through, not interactable.</summary>
    public static void Disable(this CanvasGroup g) => g.SetEnabled(false);

    public static void SetEnabled(this CanvasGroup g, bool on)
    {
        g.Alpha = on ? 1f : 0f;
        g.BlocksRaycasts = on;
        g.Interactable = on;
    }
}
