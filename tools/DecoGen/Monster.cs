namespace DecoGen;

/// <summary>
/// The monster face's parts, one OBJ each in "Meshes/Monster": the eye (white, iris, pupil, glint) and the mouth
/// (lip, inside, tongue, teeth). Sizes are in the slime's local units (the grid spans 10); the parts face the viewer
/// (-z) and sit with their backs at z = 0. The mouth is drawn fully open: the game squeezes it shut.
/// </summary>
static class Monster
{
    public const string Folder = "Monster";

    public static int Write(string meshDir)
    {
        var dir = Path.Combine(meshDir, Folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "eye.obj"), ObjMesh.Write(Eye()));
        File.WriteAllText(Path.Combine(dir, "mouth.obj"), ObjMesh.Write(Mouth()));
        return 2;
    }

    static Mesh Dome(Vector3 r, Vector3 at)
    {
        var m = Mesher.Sphere(r, 28, 16);
        return Mesher.Move(m, at);
    }

    static IEnumerable<(string, Mesh)> Eye()
    {
        yield return ("white", Dome(new Vector3(0.56f, 0.6f, 0.32f), new Vector3(0, 0, -0.02f)));
        yield return ("iris", Dome(new Vector3(0.3f, 0.32f, 0.12f), new Vector3(-0.08f, -0.04f, -0.27f)));
        yield return ("pupil", Dome(new Vector3(0.16f, 0.17f, 0.06f), new Vector3(-0.09f, -0.05f, -0.36f)));
        yield return ("glint", Dome(new Vector3(0.065f, 0.065f, 0.03f), new Vector3(-0.16f, 0.06f, -0.42f)));
    }

    static IEnumerable<(string, Mesh)> Mouth()
    {
        // A wide "D": flat-ish top, round bottom.
        static float Shape(Vector2 p) => MathF.Max(Sdf.Ellipse(p, new Vector2(0, 0.1f), new Vector2(0.78f, 0.56f)), p.Y - 0.3f);
        var lo = new Vector2(-1f, -0.7f);
        var hi = new Vector2(1f, 0.5f);
        yield return ("lip", Mesher.Pillow(p => MathF.Abs(Shape(p)) - 0.06f, lo, hi, 0.02f, 0.12f, 0.06f));
        yield return ("inside", Mesher.Pillow(Shape, lo, hi, 0.02f, 0.05f, 0.08f));
        yield return ("tongue", Mesher.Move(Mesher.Pillow(p => MathF.Max(Sdf.Ellipse(p, new Vector2(0, -0.28f), new Vector2(0.36f, 0.22f)), Shape(p) + 0.05f),
            lo, hi, 0.02f, 0.08f, 0.09f), new Vector3(0, 0, -0.04f)));
        yield return ("teeth", Mesher.Combine(
            Mesher.Move(Mesher.RoundedBox(new Vector3(0.11f, 0.09f, 0.04f)), new Vector3(-0.2f, 0.21f, -0.06f)),
            Mesher.Move(Mesher.RoundedBox(new Vector3(0.11f, 0.09f, 0.04f)), new Vector3(0.2f, 0.21f, -0.06f))));
    }
}
