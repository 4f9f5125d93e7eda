/*
 * Turns OBJ text into one mesh per named part and back. Parse walks the text line by line:
 * positions, texture coordinates and normals gather in file-wide lists, while faces build the
 * vertices and triangles of the current part. The local Flush turns that part into a mesh and
 * empties its lists, both when the name changes and at the end of the text. Write numbers vertices
 * on across parts, because OBJ indices count over the whole file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Oozaria.Engine;

/// <summary>
/// Reads and writes meshes in the Wavefront OBJ text form: positions, texture coordinates, normals and polygon faces
/// (split into triangle fans). Each "usemtl" (or "o") starts a new part, so a model with two material slots reads as two
/// meshes. Lines of the form "#@ key value" are kept as properties of the file. Files come from our own assets; the
/// reader still checks every index and caps the size, and refuses a broken file with a clear error.
/// </summary>
public static class ObjMesh
{
    /// <summary>
    /// Counts the merged vertices of one part, not the file's "v" lines; a corner that reuses a
    /// vertex costs nothing.
    /// </summary>
    public const int MaxVertices = 1 << 20;

    public sealed class Part
    {
        public string Name = "";
        public Mesh Mesh = new();
    }

    public sealed class Model
    {
        public List<Part> Parts { get; } = new();
        public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);
    }

    public static Model Load(string path) => Parse(BoundedFile.ReadAllText(path, BoundedFile.ContentMaxBytes), Path.GetFileNameWithoutExtension(path));

    public static Model Parse(string text, string name = "")
    {
        var model = new Model();
        // These three lists are never emptied between parts, since a later part's faces may point
        // at any earlier entry.
        var pos = new List<Vector3>();
        var uvs = new List<Vector2>();
        var nrm = new List<Vector3>();
        string partName = "";
        var verts = new List<Vector3>();
        var vuv = new List<Vector2>();
        var vn = new List<Vector3>();
        var tris = new List<int>();
        var keyOf = new Dictionary<(int, int, int), int>();
        bool anyNormals = true;
        int lineNo = 0;

        void Flush()
        {
            // Vertices are only added by faces, so a part without triangles has nothing to clear,
            // and two name lines in a row leave no empty part.
            if (tris.Count == 0) return;
            // With file name "lamp", part "glass" becomes "lamp.glass" and an unnamed part just
            // "lamp".
            var m = new Mesh { Name = string.IsNullOrEmpty(partName) ? name : name + "." + partName };
            m.Vertices = verts.ToArray();
            m.UV = vuv.ToArray();
            m.Triangles = tris.ToArray();
            // One corner without a normal is enough to drop the given normals of the whole part
            // and compute them from its triangles.
            if (anyNormals) m.Normals = vn.ToArray(); else m.RecalculateNormals();
            m.RecalculateTangents();
            m.RecalculateBounds();
            model.Parts.Add(new Part { Name = partName, Mesh = m });
            verts.Clear(); vuv.Clear(); vn.Clear(); tris.Clear(); keyOf.Clear();
            anyNormals = true;
        }

        int Index(string s, int count, string what)
        {
            if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
                throw new FormatException($"Line {lineNo}: bad {what} index '{s}'.");
            // Positive indices count from 1, negative ones back from the newest entry read so far:
            // with 8 positions, 1 gives 0, -1 gives 7, and -9 gives -1, which is refused.
            int k = i > 0 ? i - 1 : count + i;
            if (k < 0 || k >= count) throw new FormatException($"Line {lineNo}: {what} index {i} is out of range.");
            return k;
        }

        float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f : throw new FormatException($"Line {lineNo}: bad number '{s}'.");

        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("#@", StringComparison.Ordinal))
            {
                // Splits at the first space only, so a value may hold spaces; a key alone gets an
                // empty value, and a repeated key keeps the last one. This has to run before the
                // '#' test below, which would skip the line as a comment.
                var kv = line[2..].Trim().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                if (kv.Length > 0) model.Properties[kv[0]] = kv.Length > 1 ? kv[1].Trim() : "";
                continue;
            }
            if (line[0] == '#') continue;
            var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (t[0])
            {
                case "v": pos.Add(new Vector3(F(t[1]), F(t[2]), F(t[3]))); break;
                case "vt": uvs.Add(new Vector2(F(t[1]), t.Length > 2 ? F(t[2]) : 0)); break;
                case "vn": nrm.Add(new Vector3(F(t[1]), F(t[2]), F(t[3]))); break;
                case "usemtl":
                case "o":
                    var nm = t.Length > 1 ? t[1] : "";
                    // Repeating the current name continues the same part.
                    if (nm != partName) { Flush(); partName = nm; }
                    break;
                case "f":
                    if (t.Length < 4) throw new FormatException($"Line {lineNo}: a face needs three corners.");
                    int first = -1, prev = -1;
                    for (int c = 1; c < t.Length; c++)
                    {
                        var ix = t[c].Split('/');
                        int p = Index(ix[0], pos.Count, "position");
                        int u = ix.Length > 1 && ix[1].Length > 0 ? Index(ix[1], uvs.Count, "texture coordinate") : -1;
                        int n = ix.Length > 2 && ix[2].Length > 0 ? Index(ix[2], nrm.Count, "normal") : -1;
                        if (n < 0) anyNormals = false;
                        // Corners share a vertex only when position, texture coordinate and normal
                        // all match (-1 marks a missing one), so a cube with 8 positions and a
                        // normal per side gets 24 vertices.
                        if (!keyOf.TryGetValue((p, u, n), out int vi))
                        {
                            if (verts.Count >= MaxVertices) throw new FormatException($"More than {MaxVertices} vertices in one part.");
                            vi = verts.Count;
                            keyOf[(p, u, n)] = vi;
                            verts.Add(pos[p]);
                            vuv.Add(u >= 0 ? uvs[u] : Vector2.Zero);
                            vn.Add(n >= 0 ? nrm[n] : Vector3.Zero);
                        }
                        // Corners 0 1 2 3 give triangles (0, 1, 2) and (0, 2, 3).
                        if (c == 1) first = vi;
                        else if (c >= 3) { tris.Add(first); tris.Add(prev); tris.Add(vi); }
                        prev = vi;
                    }
                    break;
            }
        }
        // No name line follows the last part, so it is closed here.
        Flush();
        return model;
    }

    /// <summary>Writes parts (one "usemtl" each) and properties as OBJ text, indices shared per part.</summary>
    public static string Write(IEnumerable<(string name, Mesh mesh)> parts, IReadOnlyDictionary<string, string>? properties = null)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        if (properties != null)
            foreach (var (k, v) in properties) sb.Append("#@ ").Append(k).Append(' ').Append(v).Append('\n');
        int baseIndex = 1;
        foreach (var (name, mesh) in parts)
        {
            sb.Append("usemtl ").Append(string.IsNullOrEmpty(name) ? "main" : name).Append('\n');
            var v = mesh.Vertices; var uv = mesh.UV; var n = mesh.Normals;
            foreach (var p in v) sb.Append(ci, $"v {p.X:0.#####} {p.Y:0.#####} {p.Z:0.#####}\n");
            // Missing entries are padded so that each position has its own "vt" and "vn", which
            // lets the faces use one number for all three.
            for (int i = 0; i < v.Length; i++) { var t = i < uv.Length ? uv[i] : Vector2.Zero; sb.Append(ci, $"vt {t.X:0.####} {t.Y:0.####}\n"); }
            for (int i = 0; i < v.Length; i++) { var q = i < n.Length ? n[i] : Vector3.UnitZ; sb.Append(ci, $"vn {q.X:0.####} {q.Y:0.####} {q.Z:0.####}\n"); }
            var tr = mesh.Triangles;
            for (int i = 0; i + 2 < tr.Length; i += 3)
            {
                int a = tr[i] + baseIndex, b = tr[i + 1] + baseIndex, c = tr[i + 2] + baseIndex;
                sb.Append(ci, $"f {a}/{a}/{a} {b}/{b}/{b} {c}/{c}/{c}\n");
            }
            // After a first part of 4 vertices, the next part's vertex 0 is written as 5.
            baseIndex += v.Length;
        }
        return sb.ToString();
    }
}
