/*
 * Lays the models out eight to a row in square cells, draws each in an orthographic view and
 * writes the image as a PNG. The triangles of each part are turned, projected, filled pixel by
 * pixel and lit with the interpolated vertex normals. The parts of one model share a depth buffer,
 * so they may cut into each other. The bounds are recalculated on the meshes that the caller
 * passes in.
 */
namespace DecoGen;

/// <summary>A contact sheet of meshes drawn by a small CPU rasteriser, to look at the models without a window.</summary>
static class Preview
{
    public static void Sheet(IReadOnlyList<(string name, Mesh[] parts)> models, string path, int cellPx = 128)
    {
        int cols = 8, rows = (models.Count + cols - 1) / cols;
        int w = cols * cellPx, h = rows * cellPx;
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32(40, 44, 60, 255);
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.5f, -1f));
        for (int k = 0; k < models.Count; k++)
        {
            // The first model goes to the highest rows because y grows upwards here, as it does in
            // P.
            int ox = (k % cols) * cellPx, oy = (rows - 1 - k / cols) * cellPx;
            var zbuf = new float[cellPx * cellPx];
            Array.Fill(zbuf, float.MaxValue);
            float scale = 0;
            foreach (var m in models[k].parts) { m.RecalculateBounds(); scale = MathF.Max(scale, MathF.Max(m.Bounds.Size.X, m.Bounds.Size.Y)); }
            // A model without parts, or with no width and height, leaves its cell as background
            // instead of dividing by zero below.
            if (scale <= 0) continue;
            float s = cellPx * 0.8f / scale;
            var tint = new[] { new Vector3(1f, 0.55f, 0.75f), new Vector3(0.6f, 0.85f, 1f) };
            for (int part = 0; part < models[k].parts.Length; part++)
            {
                var m = models[k].parts[part];
                var v = m.Vertices; var n = m.Normals; var t = m.Triangles;
                // A slight tilt shows the relief.
                var rot = Quaternion.CreateFromYawPitchRoll(0.35f, -0.45f, 0);
                // The model's origin, not the middle of its bounds, lands in the middle of the
                // cell; a smaller Z is nearer to the viewer.
                Vector3 P(int i) { var q = Vector3.Transform(v[i], rot); return new Vector3(cellPx / 2 + q.X * s, cellPx / 2 + q.Y * s, q.Z); }
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var a = P(t[i]); var b = P(t[i + 1]); var c = P(t[i + 2]);
                    int x0 = (int)MathF.Max(0, MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = (int)MathF.Min(cellPx - 1, MathF.Max(a.X, MathF.Max(b.X, c.X)));
                    int y0 = (int)MathF.Max(0, MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = (int)MathF.Min(cellPx - 1, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                    // Twice the signed area. Dividing by it makes the weights positive inside for
                    // either winding, so back faces are drawn too and the depth test sorts them
                    // out.
                    float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                    if (MathF.Abs(area) < 1e-9f) continue;
                    for (int y = y0; y <= y1; y++)
                        for (int x = x0; x <= x1; x++)
                        {
                            float fx = x + 0.5f, fy = y + 0.5f;
                            float w0 = ((b.X - fx) * (c.Y - fy) - (b.Y - fy) * (c.X - fx)) / area;
                            float w1 = ((c.X - fx) * (a.Y - fy) - (c.Y - fy) * (a.X - fx)) / area;
                            float w2 = 1 - w0 - w1;
                            if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                            float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                            int zi = x + y * cellPx;
                            if (z >= zbuf[zi]) continue;
                            zbuf[zi] = z;
                            var nn = Vector3.Normalize(Vector3.Transform(n[t[i]] * w0 + n[t[i + 1]] * w1 + n[t[i + 2]] * w2, rot));
                            float dif = MathF.Max(0, Vector3.Dot(nn, light)) * 0.8f + 0.2f;
                            // Half way between light and viewer, for a Blinn-Phong highlight.
                            var hv = Vector3.Normalize(light + new Vector3(0, 0, -1));
                            float spec = MathF.Pow(MathF.Max(0, Vector3.Dot(nn, hv)), 40);
                            var col = tint[part % 2] * dif + new Vector3(spec);
                            px[ox + x + (oy + y) * w] = new Color(MathF.Min(col.X, 1), MathF.Min(col.Y, 1), MathF.Min(col.Z, 1), 1);
                        }
                }
            }
        }
        File.WriteAllBytes(path, ImageCodec.EncodePng(w, h, px));
    }
}
