/// <summary>What the guessing game, colorize painting and photo mode share when they show their slime.</summary>
public static class ActivityLook
{
    /// <summary>
    /// Loads an activity's slime, whose texture carries its own colours: the colour shift the previous slime left on
    /// the shader is set again from this slime's own (neutral) colour, and the play screen's home button goes (each
    /// activity has its own way out).
    /// </summary>
    public static void ShowActivitySlime(Gloopster g, string slime)
    {
        g.ChangeSlime(slime, new SlimeInitOverrides());
        g.ChangeTextureHueSaturation(g.textureOverrideColor);
        g.BackPanel?.SetActive(false);
    }

    /// <summary>A work texture copied from the slime's: smooth when drawn, since it is coarser than the slime on screen.</summary>
    public static void Smooth(Texture2D texture)
    {
        texture.FilterMode = FilterMode.Bilinear;
        texture.WrapMode = TextureWrapMode.Clamp;
    }
}
