/*
 * Checks that released textures are kept until a drain, whichever thread let them go. One test
 * drives TextureReleaseQueue with a recording callback, the other goes through GpuTextures and its
 * count.
 */
using Oozaria.Engine.Raylib;

namespace Oozaria.Tests.Backend;

/// <summary>Released textures wait for the GL thread: GL calls on other threads do nothing and would leak the copy.</summary>
public class TextureReleaseQueueTests
{
    [Fact]
    public void Releases_from_another_thread_wait_for_the_drain_in_order_and_stop_once_disposed()
    {
        using var engine = new HeadlessEngine();
        var picture = new Texture2D(2, 2);
        var target = new RenderTexture(2, 2);
        var cube = new Cubemap(1);
        var mine = new HashSet<Texture> { picture, target, cube };
        var drained = new List<(Texture Texture, int Thread)>();
        // Keeps only this test's three textures, so others in the queue can't upset the lists. The
        // thread id shows where the callback ran.
        void Collect(Texture t) { if (mine.Contains(t)) drained.Add((t, Environment.CurrentManagedThreadId)); }

        var queue = new TextureReleaseQueue(engine.Context.Rendering);
        var other = new Thread(() => { TextureRelease.Release(picture); TextureRelease.Release(target); TextureRelease.Release(cube); });
        other.Start();
        // Without this wait the empty check below could pass merely because nothing had been
        // released yet.
        other.Join();
        Assert.Empty(drained);

        queue.Drain(Collect);
        Assert.Equal(new Texture[] { picture, target, cube }, drained.Select(d => d.Texture));
        Assert.All(drained, d => Assert.Equal(Environment.CurrentManagedThreadId, d.Thread));

        drained.Clear();
        queue.Drain(Collect);
        Assert.Empty(drained); // each release is handled once

        queue.Dispose();
        // Releasing with the queue gone must neither throw nor reach a later drain.
        TextureRelease.Release(picture);
        queue.Drain(Collect);
        Assert.Empty(drained);
    }

    [Fact]
    public void Freeing_released_textures_that_never_reached_the_GPU_needs_no_GL()
    {
        using var engine = new HeadlessEngine();
        using var gpu = new GpuTextures(engine.Context.Rendering);
        var pooled = RenderTexture.GetTemporary(3, 3, 0);
        RenderTexture.ReleaseTemporary(pooled);
        TextureRelease.Release(new Texture2D(2, 2));
        TextureRelease.Release(pooled);
        TextureRelease.Release(new Cubemap(1));
        // A lower bound, so further textures released under the same engine don't fail the test.
        Assert.True(gpu.FreeReleased() >= 3);
    }
}
