using System.Collections;

/// <summary>
/// The touch-placed decoration stir the creator and the quests share: the current decoration's pieces are made one
/// step at a time, each landing under the finger, while the player stirs; a new touch on the slime jumps it ahead.
/// </summary>
public partial class SlimeCreator
{
    /// <summary>What a decoration stir does in a frame: wait for a finger, take one step, or take the steps of a new touch.</summary>
    public enum DecorationStirStep { Wait, Step, Touch }

    /// <summary>
    /// Makes the current decoration's pieces over <paramref name="frames"/> steps, placed by touch. While
    /// <paramref name="isActive"/> holds, <paramref name="next"/> decides each frame whether the stir waits, takes a
    /// step, or (a new touch) takes <see cref="TouchJump"/> steps first; once it no longer holds the stir runs through
    /// without waiting. Each new piece may sound the drip (at most every 1.2 s) and is passed to
    /// <paramref name="placed"/>; <paramref name="progress"/> gets the share of the pieces made.
    /// </summary>
    public static IEnumerator StirDecorationIn(Gloopster g, int frames, Func<bool> isActive, Func<DecorationStirStep> next,
        Action<ChildSlime>? placed, Action<float> progress)
    {
        if (g.CurDeco == null) yield break;
        var run = g.CreateChildObjects(frames, true, false);
        int toPlace = Math.Max(1, g.ChildObjectCount), known = 0;
        float lastDrip = float.NegativeInfinity;
        while (g.CurDeco != null)
        {
            if (isActive())
            {
                var step = next();
                if (step == DecorationStirStep.Wait) { yield return null; continue; }
                if (step == DecorationStirStep.Touch)
                    for (int k = 0; k < TouchJump(frames) && isActive(); k++) run.MoveNext();
            }
            bool more = run.MoveNext();
            var pieces = PiecesOf(g);
            if (pieces != null && pieces.Count > known)
            {
                var newest = pieces[^1];
                if (Time.TimeSinceStart - lastDrip > 1.2f && g.audioDrip is { IsPlaying: false } drip)
                {
                    GameUtils.SetAudioPitch(drip, Rng.Range(0.8f, 1.2f));
                    PlayDrip(g, newest.go?.Transform.Position ?? g.Transform.Position);
                    lastDrip = Time.TimeSinceStart;
                }
                placed?.Invoke(newest);
                known = pieces.Count;
            }
            progress((pieces?.Count ?? 0) / (float)toPlace);
            if (!more) break;
            if (isActive()) yield return null;
        }
    }

    /// <summary>The pieces of the decoration being made, or null before it has a list.</summary>
    static List<ChildSlime>? PiecesOf(Gloopster g) =>
        g.children == null || g.currentDecoIndex < 0 || g.currentDecoIndex >= g.children.Count ? null : g.children[g.currentDecoIndex];
}
