using Oozaria.Engine;

namespace Oozaria.Desktop;

/// <summary>
/// The check-only <c>--gpu-check</c> mode, run by the window test: copies textures through the backend's blit and
/// read-back and compares every pixel with what went in (colour, alpha and which row is on top), checks that a tinted
/// blit multiplies like the CPU path, and that GPU work asked for on another thread or into a target the GPU could
/// not make fails instead of giving garbage.
/// Prints one line a check ("ok NAME" or "FAIL NAME: why") and returns the exit code: 0 when all pass, 1 otherwise.
/// </summary>
internal static class GpuCheck
{
    const int Tolerance = 1; // a channel may round one step either way on the GPU

    public static int Run(EngineContext context, TextWriter output)
    {
        context.Step(); // one frame, so the window's buffers are up
        var checks = new (string name, Func<string?> check)[]
        {
            ("readable copy keeps every pixel and the top row on top", ReadableCopy),
            ("odd-sized copy keeps its rows", OddSizedCopy),
            ("tinted blit multiplies the colour", TintedBlit),
        };
        // Headless, blits run on the CPU, which any thread may do.
        if (!context.Backend.IsHeadless)
            checks = [.. checks, ("work on another thread fails", OtherThread), ("a target the GPU cannot make fails", TooWide)];
        int failed = 0;
        foreach (var (name, check) in checks)
        {
            string? why;
            try { why = check(); }
            catch (Exception ex) { why = ex.GetType().Name + ": " + ex.Message; }
            if (why == null) output.WriteLine("ok " + name);
            else { output.WriteLine($"FAIL {name}: {why}"); failed++; }
        }
        if (RenderTexture.TemporaryInUse != 0) { output.WriteLine($"FAIL temporaries: {RenderTexture.TemporaryInUse} not returned"); failed++; }
        return failed == 0 ? 0 : 1;
    }

    static readonly Color32 Pink = new Color(0.97f, 0.53f, 0.74f, 1f);
    static readonly Color32 Green = new(0, 255, 0, 255);
    static readonly Color32 HalfBlue = new(20, 40, 230, 128);

    /// <summary>Pink, with a green top row and one half-transparent blue pixel in the bottom-left corner.</summary>
    static Texture2D Marked(int w, int h)
    {
        var t = new Texture2D(w, h) { Name = "Marked", IsReadable = false };
        var px = new Color32[w * h];
        Array.Fill(px, Pink);
        for (int x = 0; x < w; x++) px[x + (h - 1) * w] = Green;
        px[0] = HalfBlue;
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    static string? ReadableCopy()
    {
        var src = Marked(8, 8);
        return Compare(src.RawPixels, GameUtils.TextureToReadable(src).RawPixels, 8);
    }

    static string? OddSizedCopy()
    {
        var src = new Texture2D(5, 3) { IsReadable = false };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                src.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(250 - x * 10), 255));
        src.Apply();
        return Compare(src.RawPixels, GameUtils.TextureToReadable(src).RawPixels, 5);
    }

    static string? TintedBlit()
    {
        var src = Marked(4, 4);
        var tint = new Color(0.5f, 1f, 0.25f, 1f);
        var material = new Material(Shader.Find("Unlit")) { Color = tint };
        var rt = RenderTexture.GetTemporary(4, 4, 0);
        var previous = RenderTexture.Active;
        try
        {
            Graphics.Blit(src, rt, material);
            RenderTexture.Active = rt;
            var copy = new Texture2D(4, 4);
            copy.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
            var expected = src.RawPixels.Select(p => (Color32)((Color)p * tint)).ToArray();
            return Compare(expected, copy.RawPixels, 4);
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(rt);
        }
    }

    static string? OtherThread()
    {
        var src = Marked(4, 4);
        Exception? error = null;
        Texture2D? copy = null;
        var worker = new Thread(() =>
        {
            try { copy = GameUtils.TextureToReadable(src); }
            catch (Exception ex) { error = ex; }
        });
        worker.Start();
        worker.Join();
        if (error is InvalidOperationException) return null;
        if (error != null) return "failed with " + error.GetType().Name + ": " + error.Message;
        return "gave a copy instead of failing; first pixel " + copy!.RawPixels[0];
    }

    /// <summary>A render target wider than any GPU makes: the blit must fail, twice (a failed target is not kept).</summary>
    static string? TooWide()
    {
        var src = Marked(2, 2);
        var rt = new RenderTexture(1 << 17, 1, 0);
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            try
            {
                Graphics.Blit(src, rt);
                return $"attempt {attempt} drew without an error; first pixel read back {rt.ReadBack()[0]}";
            }
            catch (InvalidOperationException) { }
        }
        return null;
    }

    /// <summary>Null when the pixels match within the tolerance, else where the first difference is.</summary>
    static string? Compare(Color32[] expected, Color32[] actual, int width)
    {
        if (expected.Length != actual.Length) return $"{actual.Length} pixels, expected {expected.Length}";
        for (int i = 0; i < expected.Length; i++)
        {
            Color32 e = expected[i], a = actual[i];
            if (Math.Abs(e.r - a.r) > Tolerance || Math.Abs(e.g - a.g) > Tolerance || Math.Abs(e.b - a.b) > Tolerance || Math.Abs(e.a - a.a) > Tolerance)
                return $"pixel ({i % width}, {i / width}) from the bottom is {a}, expected {e}";
        }
        return null;
    }
}
