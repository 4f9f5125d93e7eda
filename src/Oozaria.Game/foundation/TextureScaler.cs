/// <summary>Resamples textures through a render target, and centre-crops pictures to an aspect ratio.</summary>
public static class TextureScaler
{
    /// <summary>
    /// Resamples the texture in place to width × height: it is drawn into a render target of that size with the given
    /// filter and read back into the same texture, mirrored on the axes asked for.
    /// </summary>
    public static void scale(Texture2D tex, int width, int height, bool flipX, bool flipY, FilterMode mode)
    {
        var rt = RenderTexture.GetTemporary(width, height, 0);
        var previous = RenderTexture.Active;
        try
        {
            tex.FilterMode = mode;
            Graphics.Blit(tex, rt);
            tex.Reinitialize(width, height);
            RenderTexture.Active = rt;
            tex.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            if (flipX || flipY) Flip(tex.RawPixels, width, height, flipX, flipY);
            tex.Apply();
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(rt);
        }
    }

    /// <summary>
    /// A new width × height texture: the source's centred crop with the target's aspect ratio (the odd pixel left over
    /// at the right and top), scaled with trilinear filtering.
    /// </summary>
    public static Texture2D CropAndScale(Texture2D tx, int width, int height)
    {
        float targetAspect = (float)width / height;
        float sourceAspect = (float)tx.Width / tx.Height;
        int cropW, cropH;
        if (sourceAspect < targetAspect)
        {
            cropW = tx.Width;
            cropH = Math.Clamp(Mathf.RoundToInt(tx.Width / targetAspect), 1, tx.Height);
        }
        else
        {
            cropH = tx.Height;
            cropW = Math.Clamp(Mathf.RoundToInt(targetAspect * tx.Height), 1, tx.Width);
        }
        int x0 = (tx.Width - cropW) / 2, y0 = (tx.Height - cropH) / 2;

        var cropped = new Texture2D(cropW, cropH, TextureFormat.ARGB32, false);
        var px = new Color32[cropW * cropH];
        var src = tx.RawPixels;
        for (int y = 0; y < cropH; y++)
            Array.Copy(src, x0 + (y0 + y) * tx.Width, px, y * cropW, cropW);
        cropped.SetPixels32(px);
        cropped.Apply();

        scale(cropped, width, height, false, false, FilterMode.Trilinear);
        return cropped;
    }

    static void Flip(Color32[] px, int w, int h, bool flipX, bool flipY)
    {
        var copy = (Color32[])px.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = flipX ? w - 1 - x : x, sy = flipY ? h - 1 - y : y;
                px[x + y * w] = copy[sx + sy * w];
            }
    }
}
