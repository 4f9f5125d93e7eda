namespace Oozaria.Engine.Raylib;

/// <summary>
/// What the window backend moved to and from the GPU and what it made there, counted since the window opened: a
/// steady frame should add only the meshes and instance data that changed. Read by the benchmark.
/// </summary>
public sealed class GpuTraffic
{
    public long TextureUploads { get; internal set; }
    public long TextureUploadBytes { get; internal set; }
    public long MeshUploads { get; internal set; }
    public long MeshUploadBytes { get; internal set; }
    public long InstanceUploadBytes { get; internal set; }
    /// <summary>GL objects (textures, buffers, render targets) made.</summary>
    public long ObjectsMade { get; internal set; }
    public long ReadBacks { get; internal set; }
    public long Draws { get; internal set; }
    /// <summary>Corners of the UI's quads sent through raylib's batch.</summary>
    public long UiVertices { get; internal set; }

    public GpuTraffic Copy() => (GpuTraffic)MemberwiseClone();

    internal void Texture(long bytes) { TextureUploads++; TextureUploadBytes += bytes; }
    internal void Mesh(long bytes) { MeshUploads++; MeshUploadBytes += bytes; }
}
