using System.Collections.Concurrent;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Collects the released textures of one engine (<see cref="RenderingState.TextureReleased"/>) from any thread, so the GPU copies are freed
/// later on the thread that owns the GL context: GL calls made elsewhere silently do nothing and the copy would leak.
/// </summary>
internal sealed class TextureReleaseQueue : IDisposable
{
    readonly ConcurrentQueue<Texture> pending = new();
    readonly RenderingState rendering;
    bool listening;

    public TextureReleaseQueue(RenderingState rendering)
    {
        this.rendering = rendering;
        rendering.TextureReleased += OnReleased;
        listening = true;
    }

    /// <summary>How many released textures wait to be handled.</summary>
    public int Pending => pending.Count;

    void OnReleased(Texture t) => pending.Enqueue(t);

    /// <summary>Hands each texture released since the last drain to <paramref name="free"/>, oldest first.</summary>
    public int Drain(Action<Texture> free)
    {
        int n = 0;
        while (pending.TryDequeue(out var t))
        {
            free(t);
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        if (!listening) return;
        rendering.TextureReleased -= OnReleased;
        listening = false;
        pending.Clear();
    }
}
