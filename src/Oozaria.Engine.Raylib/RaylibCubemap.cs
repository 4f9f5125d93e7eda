using Raylib_cs;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// GPU copies of cube maps and the binding of samplerCube uniforms: a cube uniform shows the material's cube map of
/// that name, else the scene's reflection (<see cref="RenderSettings.ActiveReflection"/>), else a plain grey cube.
/// Copies are uploaded again when the cube map's pixels change and freed when it is released (through
/// <see cref="GpuTextures.FreeReleased"/>, on the GL thread) or collected.
/// </summary>
internal sealed unsafe class RaylibCubemap
{
    sealed class Entry
    {
        public required WeakReference<Cubemap> Owner;
        public uint Id;
        public int Version = int.MinValue;
    }

    readonly Dictionary<int, Entry> cubes = new();
    readonly List<int> sweepScratch = new();
    Cubemap? grey;

    /// <summary>Binds the cube map for uniform <paramref name="u"/> on its texture unit.</summary>
    public void Bind(UniformInfo u, Material? mat)
    {
        var cube = mat?.GetTexture(u.Name) as Cubemap ?? RenderSettings.ActiveReflection ?? Grey();
        uint id = Sync(cube);
        Rlgl.ActiveTextureSlot(u.Unit);
        Rlgl.EnableTextureCubemap(id);
        int unit = u.Unit;
        Rlgl.SetUniform(u.Location, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    Cubemap Grey()
    {
        if (grey != null) return grey;
        grey = new Cubemap(1) { Name = "Grey" };
        grey.Fill(_ => new Color(0.5f, 0.5f, 0.5f, 1f));
        return grey;
    }

    uint Sync(Cubemap c)
    {
        if (!cubes.TryGetValue(c.Id, out var e)) cubes[c.Id] = e = new Entry { Owner = new WeakReference<Cubemap>(c) };
        if (e.Id == 0 || e.Version != c.ContentVersion)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            int n = c.Size;
            var data = new Color32[6 * n * n];
            for (int f = 0; f < 6; f++) Array.Copy(c.FacePixels((CubemapFace)f), 0, data, f * n * n, n * n);
            fixed (Color32* p = data) e.Id = Rlgl.LoadTextureCubemap(p, n, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.CubemapParameters(e.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.CubemapParameters(e.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            e.Version = c.ContentVersion;
        }
        return e.Id;
    }

    /// <summary>Frees the copy of a released cube map (on the GL thread).</summary>
    public void Free(Texture t)
    {
        if (t is Cubemap && cubes.Remove(t.Id, out var e) && e.Id != 0) Rlgl.UnloadTexture(e.Id);
    }

    /// <summary>Drops every copy when the window closes: its GL names die with the GL context and would name other
    /// textures (or nothing) in a window opened later in the same process.</summary>
    public void Forget()
    {
        foreach (var e in cubes.Values) if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        cubes.Clear();
    }

    /// <summary>Frees the copies of cube maps that were collected.</summary>
    public void Sweep()
    {
        sweepScratch.Clear();
        foreach (var (k, e) in cubes) if (!e.Owner.TryGetTarget(out _)) sweepScratch.Add(k);
        foreach (var k in sweepScratch) { if (cubes[k].Id != 0) Rlgl.UnloadTexture(cubes[k].Id); cubes.Remove(k); }
    }
}
