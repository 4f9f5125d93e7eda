namespace Oozaria.Tests.Slime;

/// <summary>Every built-in slime holds together on the grid: dragged, then left alone, it stays finite and unfolded.</summary>
public class BuiltInSlimeStabilityTests
{
    /// <summary>Everything of a record that moves the grid; slimes that agree on all of it behave the same.</summary>
    static object PhysicsKey(SlimeData d) => (d.velocityDecay, d.stretchFactor, d.tightnessFactor, d.physicsSpeed, d.flipProtectionLevel,
        d.isFixedDuringSwipe, d.materialStickiness, d.pokeEffect, d.relativeMovementConstraint, d.fingerPressStrength,
        d.fingerRadius, d.fingerStrength, d.isStickyBubble, d.bubbleFrequency);

    /// <summary>One finger drags a loop across the middle for a little over three seconds at 30 fps, then the slime is left alone
    /// for ten (a slow, sticky slime takes some seconds to unfold after a drag).</summary>
    static void DragThenRest(SlimeRig rig)
    {
        rig.Down(1, 0, 0);
        rig.Step();
        for (int f = 1; f < 100; f++)
        {
            float a = f * 0.12f;
            rig.Move(1, 2f * MathF.Sin(a), 3f * MathF.Sin(0.5f * a));
            rig.Step();
        }
        rig.Up(1, 0, 0);
        rig.Step(300);
    }

    [Fact]
    public void Every_built_in_slime_survives_a_drag_and_settles_unfolded()
    {
        Dictionary<object, (SlimeData data, List<string> names)> groups;
        using (new HeadlessEngine())
        {
            var names = Data.SlimeFileTests.BuiltInNames();
            Assert.True(names.Length >= 60, "built-in slimes missing");
            groups = new();
            foreach (var name in names)
            {
                var data = SlimeStorage.GetSlimeData(name);
                var key = PhysicsKey(data);
                if (!groups.TryGetValue(key, out var group)) groups[key] = group = (data, new List<string>());
                group.names.Add(name);
            }
        }

        // The start impulses are forced on: gallery slimes get them, and they are the harder start.
        var overrides = new SlimeInitOverrides { applyInitialForces = new SlimeOverride<bool>(true, SlimeOverrideMode.View) };
        var failures = new List<string>();
        foreach (var (data, names) in groups.Values)
        {
            using var rig = new SlimeRig(seed: 3);
            data.Apply(rig.Gloopster, overrides);
            DragThenRest(rig);
            var pos = rig.Gloopster.newPos;
            bool finite = pos.All(p => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            int folded = finite ? rig.FlippedTriangles() : 0;
            if (!finite || folded > 0)
                failures.Add($"{string.Join(", ", names)} (stretch {data.stretchFactor}, speed {data.physicsSpeed}, tightness {data.tightnessFactor}): " +
                    (finite ? folded + " folded triangles" : "positions not finite"));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
