/*
 * Checks the pool by counting stepped frames between returning a texture and asking for one of the
 * same size, and by listening to TextureRelease.Released for those let go.
 */
namespace Oozaria.Tests.Engine;

/// <summary>The pool of temporary render textures keeps a returned texture for reuse, but not for ever.</summary>
public class TemporaryPoolTests
{
    [Fact]
    public void A_returned_temporary_is_reused_within_the_kept_frames_and_let_go_after_them()
    {
        using var e = new HeadlessEngine();
        var released = new List<Texture>();
        TextureRelease.Released += released.Add;

        var first = RenderTexture.GetTemporary(8, 8, 0);
        RenderTexture.ReleaseTemporary(first);
        // One step short of the limit, so the same texture must come back.
        e.Step(RenderingState.TemporaryKeptFrames - 1);
        var again = RenderTexture.GetTemporary(8, 8, 0);
        Assert.Same(first, again);
        Assert.Empty(released);

        // Taken and given back again: the count starts over from that return.
        RenderTexture.ReleaseTemporary(again);
        e.Step(RenderingState.TemporaryKeptFrames - 1);
        Assert.Empty(released);
        // Completes the kept frames since the second return: the texture is now released once,
        // discarded and no longer a temporary.
        e.Step();
        Assert.Equal(new Texture[] { first }, released);
        Assert.True(first.IsDiscarded);
        Assert.False(first.IsTemporary);

        var fresh = RenderTexture.GetTemporary(8, 8, 0);
        Assert.NotSame(first, fresh);
        // A texture the pool has let go cannot be returned again, so this throws.
        Assert.Throws<InvalidOperationException>(() => RenderTexture.ReleaseTemporary(first));
        RenderTexture.ReleaseTemporary(fresh);
    }

    [Fact]
    public void A_temporary_still_taken_is_never_let_go()
    {
        using var e = new HeadlessEngine();
        var taken = RenderTexture.GetTemporary(4, 4);
        // Twice the kept frames pass, but the count runs only for returned textures.
        e.Step(RenderingState.TemporaryKeptFrames * 2);
        Assert.False(taken.IsDiscarded);
        Assert.Equal(1, RenderTexture.TemporaryInUse);
        RenderTexture.ReleaseTemporary(taken);
    }
}
