namespace Oozaria.Engine;

/// <summary>A rectangle of a texture, in its pixels (origin lower-left), with a pivot in 0..1 of the rectangle.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));

    public static Sprite Create(Texture2D texture, Rect rect, System.Numerics.Vector2 pivot) => new(texture, rect, pivot);

    public string Name { get; set; } = "";
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public System.Numerics.Vector2 Pivot { get; }
}

/// <summary>A UI picture: a sprite (or none: a plain rectangle) tinted by a colour.</summary>
public class Image : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether pointer hits stop at this image.</summary>
    public bool RaycastTarget { get; set; } = true;
}
