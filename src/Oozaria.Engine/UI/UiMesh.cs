using System.Numerics;

namespace Oozaria.Engine;

/// <summary>One corner of a UI triangle: a position (local units while a graphic builds it, screen pixels in the draw
/// list), texture coordinates and a colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public UiVertex(Vector2 position, Vector2 uv, Color32 color) { Position = position; Uv = uv; Color = color; }

    public override readonly string ToString() => $"{Position} uv {Uv} {Color}";
}

/// <summary>The triangles of one graphic in its own rectangle's space; a graphic fills it when it changes.</summary>
public sealed class UiMesh
{
    UiVertex[] vertices = new UiVertex[16];
    int[] indices = new int[24];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>The texture the triangles sample; null draws plain colour.</summary>
    public Texture? Texture { get; set; }

    public void Clear() { VertexCount = 0; IndexCount = 0; }

    public int AddVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = new UiVertex(position, uv, color);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = a; indices[IndexCount++] = b; indices[IndexCount++] = c;
    }

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) with texture coordinates u0 v0 to u1 v1.</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        int i = AddVertex(new Vector2(x0, y0), new Vector2(u0, v0), c);
        AddVertex(new Vector2(x0, y1), new Vector2(u0, v1), c);
        AddVertex(new Vector2(x1, y1), new Vector2(u1, v1), c);
        AddVertex(new Vector2(x1, y0), new Vector2(u1, v0), c);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>A quad of four arbitrary corners (lower-left, upper-left, upper-right, lower-right).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color32 c)
    {
        int i = AddVertex(p0, t0, c);
        AddVertex(p1, t1, c);
        AddVertex(p2, t2, c);
        AddVertex(p3, t3, c);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }
}

/// <summary>A run of triangles that share a texture and a clip rectangle.</summary>
public struct UiDrawCommand
{
    /// <summary>The texture to sample; null draws plain colour.</summary>
    public Texture? Texture;
    /// <summary>Scissor rectangle in screen pixels (origin lower-left), when clipped.</summary>
    public Rect? Clip;
    public int IndexStart;
    public int IndexCount;

    public override readonly string ToString() => $"{Texture?.Name ?? "(colour)"} clip {Clip?.ToString() ?? "none"} [{IndexStart}, +{IndexCount}]";
}

/// <summary>One graphic as it was drawn, for tests and tools.</summary>
public readonly record struct UiDrawnGraphic(Graphic Graphic, int CommandIndex, Rect? Clip, Rect ScreenBounds, int IndexStart = 0, int IndexCount = 0);

/// <summary>Where the UI's drawing may start: a command and the first index of it to draw.</summary>
public readonly record struct UiDrawStart(int Command, int Index);

/// <summary>
/// Everything the UI canvases draw this frame, in screen pixels with the origin at the lower-left: vertices,
/// triangle indices and commands, in draw order (canvases by sort order, each canvas's tree depth-first, parent first).
/// The backend walks the commands; headless tests read them.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] vertices = new UiVertex[1024];
    int[] indices = new int[1536];
    readonly List<UiDrawCommand> commands = new();
    readonly List<UiDrawnGraphic> drawn = new();

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);
    public IReadOnlyList<UiDrawCommand> Commands => commands;
    /// <summary>The graphics drawn, in order.</summary>
    public IReadOnlyList<UiDrawnGraphic> Graphics => drawn;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Clear()
    {
        VertexCount = 0; IndexCount = 0;
        commands.Clear();
        drawn.Clear();
    }

    /// <summary>Appends a graphic's mesh put through its matrix, tinted and with its alpha scaled.</summary>
    internal void Append(Graphic g, UiMesh mesh, in Matrix4x4 m, Color tint, Rect? clip, Rect bounds)
    {
        int vc = mesh.VertexCount, ic = mesh.IndexCount;
        if (vc == 0 || ic == 0) return;
        var tex = mesh.Texture;
        if (commands.Count == 0 || commands[^1].Texture != tex || commands[^1].Clip != clip)
            commands.Add(new UiDrawCommand { Texture = tex, Clip = clip, IndexStart = IndexCount, IndexCount = 0 });
        drawn.Add(new UiDrawnGraphic(g, commands.Count - 1, clip, bounds, IndexCount, ic));

        EnsureCapacity(vc, ic);
        var src = mesh.Vertices;
        bool plainTint = tint.r == 1 && tint.g == 1 && tint.b == 1 && tint.a == 1;
        int baseVertex = VertexCount;
        for (int i = 0; i < vc; i++)
        {
            var v = src[i];
            v.Position = Vector2.Transform(v.Position, m);
            if (!plainTint) v.Color = Multiply(v.Color, tint);
            vertices[baseVertex + i] = v;
        }
        VertexCount += vc;
        var si = mesh.Indices;
        for (int i = 0; i < ic; i++) indices[IndexCount + i] = si[i] + baseVertex;
        IndexCount += ic;
        var cmd = commands[^1];
        cmd.IndexCount += ic;
        commands[^1] = cmd;
    }

    /// <summary>
    /// Finds the last graphic that paints every pixel of the screen in opaque plain colour: an unclipped, untextured
    /// axis-aligned quad over the whole screen with every corner fully opaque. What is drawn before it, the cameras'
    /// pictures and the UI under it, cannot show, so drawing may start at it with the same pixels on screen.
    /// </summary>
    public bool TryFindOpaqueCover(out UiDrawStart start)
    {
        for (int g = drawn.Count - 1; g >= 0; g--)
        {
            var d = drawn[g];
            if (d.IndexCount != 6 || d.Clip != null || commands[d.CommandIndex].Texture != null) continue;
            if (!IsOpaqueScreenQuad(indices.AsSpan(d.IndexStart, 6))) continue;
            start = new UiDrawStart(d.CommandIndex, d.IndexStart);
            return true;
        }
        start = default;
        return false;
    }

    bool IsOpaqueScreenQuad(ReadOnlySpan<int> tri)
    {
        Span<Vector2> p = stackalloc Vector2[6];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 6; k++)
        {
            var v = vertices[tri[k]];
            if (v.Color.a != 255) return false;
            p[k] = v.Position;
            minX = MathF.Min(minX, v.Position.X); maxX = MathF.Max(maxX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y); maxY = MathF.Max(maxY, v.Position.Y);
        }
        if (minX > 0 || minY > 0 || maxX < ScreenWidth || maxY < ScreenHeight) return false;
        // Every corner sits on a corner of the box, and the two triangles are the box cut along one diagonal: they
        // share two opposite corners and each has the third corner of its own, opposite the other's.
        foreach (var q in p)
            if ((q.X != minX && q.X != maxX) || (q.Y != minY && q.Y != maxY)) return false;
        int shared = 0;
        Vector2 s0 = default, s1 = default;
        for (int a = 0; a < 3; a++)
            for (int b = 3; b < 6; b++)
                if (p[a] == p[b])
                {
                    if (shared == 0) s0 = p[a]; else s1 = p[a];
                    shared++;
                }
        if (shared != 2 || s0.X == s1.X || s0.Y == s1.Y) return false;
        if (!OwnCorner(p[..3], s0, s1, out var c0) || !OwnCorner(p[3..], s0, s1, out var c1)) return false;
        return c0.X != c1.X && c0.Y != c1.Y;
    }

    /// <summary>The corner of a triangle that is neither of two given ones.</summary>
    static bool OwnCorner(ReadOnlySpan<Vector2> triangle, Vector2 s0, Vector2 s1, out Vector2 corner)
    {
        foreach (var q in triangle)
            if (q != s0 && q != s1) { corner = q; return true; }
        corner = default;
        return false;
    }

    void EnsureCapacity(int vc, int ic)
    {
        if (VertexCount + vc > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + vc));
        if (IndexCount + ic > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, IndexCount + ic));
    }

    static Color32 Multiply(Color32 c, Color t) => new(
        (byte)Math.Clamp((int)(c.r * t.r + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * t.g + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * t.b + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * t.a + 0.5f), 0, 255));
}
