using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>Building a decoration model's levels of detail when it loads (the default slime's star, and one of the
/// largest models).</summary>
[MemoryDiagnoser]
public class DecoLodBench
{
    Mesh star = new(), fruit = new();

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
        var meshes = Path.Combine(dir?.FullName ?? ".", "assets", "Meshes");
        star = ObjMesh.Load(Path.Combine(meshes, "star.obj")).Parts[0].Mesh;
        fruit = ObjMesh.Load(Path.Combine(meshes, "fruit.obj")).Parts[0].Mesh;
    }

    [Benchmark]
    public int Star()
    {
        MeshSimplifier.BuildLods(star);
        return star.Lods.Length;
    }

    [Benchmark]
    public int Fruit()
    {
        MeshSimplifier.BuildLods(fruit);
        return fruit.Lods.Length;
    }
}
