namespace Oozaria.Tests.Slime;

/// <summary>Random multi-finger play, seeded: the slime never explodes, never fills with NaN, and never stays folded.</summary>
public class StabilityTests
{
    /// <summary>Plays random fingers: up to five at once, touching down over the visible slime, moving up to
    /// 1.5 units a frame with the odd fast swipe of up to 4, lifting at random; now and then the device is shaken.</summary>
    internal static void Play(SlimeRig rig, Random rng, int frames, Func<int, double> dt, Action<int>? beforeFrame = null, Action<int>? afterFrame = null)
    {
        var active = new Dictionary<int, Vector2>();
        var lift = new List<int>();
        for (int frame = 0; frame < frames; frame++)
        {
            lift.Clear();
            foreach (var (id, p) in active)
            {
                if (rng.NextDouble() < 0.03) { lift.Add(id); continue; }
                float reach = rng.NextDouble() < 0.05 ? 4f : 1.5f;
                var next = p + new Vector2((float)(rng.NextDouble() * 2 - 1) * reach, (float)(rng.NextDouble() * 2 - 1) * reach);
                active[id] = Vector2.Clamp(next, new Vector2(-2.5f, -4.5f), new Vector2(2.5f, 4.5f));
                rig.Move(id, active[id].X, active[id].Y);
            }
            foreach (int id in lift) { rig.Up(id, active[id].X, active[id].Y); active.Remove(id); }
            if (active.Count < 5 && rng.NextDouble() < 0.06)
            {
                int id = rng.Next(1, 12);
                if (!active.ContainsKey(id))
                {
                    var p = new Vector2((float)(rng.NextDouble() * 5 - 2.5), (float)(rng.NextDouble() * 9 - 4.5));
                    active[id] = p;
                    rig.Down(id, p.X, p.Y);
                }
            }
            rig.Feed.Acceleration = rng.NextDouble() < 0.005 ? new Vector3(3, -2, -1) : new Vector3(0, 0, -1);
            beforeFrame?.Invoke(frame);
            rig.Step(1, dt(frame));
            afterFrame?.Invoke(frame);
        }
        foreach (var (id, p) in active) rig.Up(id, p.X, p.Y);
        rig.Feed.Acceleration = new Vector3(0, 0, -1);
        rig.Step(1, dt(frames));
    }

    [Fact]
    public void Ten_thousand_frames_of_random_fingers_at_several_frame_rates_stay_finite_inside_the_depth_clamp_and_unfold_afterwards()
    {
        using var rig = new SlimeRig(seed: 11);
        var g = rig.Gloopster;
        g.materialStickiness = 0.4f;
        g.pokeEffect = 0.5f;
        rig.Step(300);
        var settled = (Vector3[])g.newPos.Clone();

        // Segments of 250 frames go through every pairing of frame rate and flip protection.
        int[] rates = { 15, 30, 60 };
        var levels = new[] { FlipProtectionLevel.None, FlipProtectionLevel.Low, FlipProtectionLevel.Med, FlipProtectionLevel.High };
        double Dt(int frame) => 1.0 / rates[frame / 1000 % 3];
        Play(rig, new Random(11), 10_000, Dt, frame =>
        {
            g.flipProtectionLevel = levels[frame / 250 % 4];
        }, frame =>
        {
            var pos = g.newPos;
            for (int i = 0; i < pos.Length; i++)
            {
                var p = pos[i];
                if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) || MathF.Abs(p.Z) > 6f || MathF.Abs(p.X) > 20f || MathF.Abs(p.Y) > 20f)
                    Assert.Fail($"frame {frame} at {1 / Dt(frame):F0} fps, {g.flipProtectionLevel}: vertex {i} at {p}");
            }
        });

        // Left alone for ten seconds, it is back near its settled shape with no triangle turned over.
        rig.Step(300);
        Assert.Equal(0, rig.FlippedTriangles());
        float away = 0;
        for (int i = 0; i < settled.Length; i++) away = MathF.Max(away, Vector3.Distance(settled[i], g.newPos[i]));
        Assert.True(away < 0.5f, $"still {away} from the settled shape");
    }
}
