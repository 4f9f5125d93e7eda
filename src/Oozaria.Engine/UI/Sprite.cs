using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// A picture cut from a texture: a rectangle of it in pixels (origin lower-left), a border for nine-slice stretching
/// (left, bottom, right, top in pixels) and how many pixels make one unit.
/// </summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture; Rect = rect; Pivot = pivot; PixelsPerUnit = pixelsPerUnit; Border = border;
    }

    public string Name { get; set; } = "";
    public Texture2D Texture { get; }
    /// <summary>The sprite's part of the texture in pixels, origin lower-left.</summary>
    public Rect Rect { get; }
    /// <summary>Pivot as a fraction of the sprite's rectangle.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture coordinates of the sprite's rectangle: X, Y the lower-left corner, Z, W the upper-right.</summary>
    public Vector4 Uv => new(Rect.xMin / Texture.Width, Rect.yMin / Texture.Height, Rect.xMax / Texture.Width, Rect.yMax / Texture.Height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // A rectangle reaching past the texture is allowed (drawing clamps to the edge; code copying pixels checks it).
        if (rect.width <= 0 || rect.height <= 0)
            throw new ArgumentException($"Sprite rectangle {rect} has no area.");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentException($"Sprite border {border} does not fit its {rect.width}x{rect.height} rectangle.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { Name = texture.Name };
    }

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
