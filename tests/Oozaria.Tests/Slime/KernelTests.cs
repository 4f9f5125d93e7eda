/*
 * Drives a SlimeGrid and its TouchSweep by hand and checks dents, releases, kicks and bubble pops
 * against numbers worked out from the grid spacing. Kernel builds the pair on one shared grid, and
 * Step runs the phases in the order they depend on: BeginStep, the touches, bubbles, integration,
 * springs, normals, physics speed. Tests that need a TouchReport call BeginStep and Touch
 * themselves, because Step discards it. Two further tests compare the grid with the controller's,
 * number for number, and walk the kernel's IL for forbidden types.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Oozaria.Tests.Slime;

/// <summary>
/// The simulation kernel on its own: a grid, its touch sweep and its parameters, with no engine running. Only the last
/// test starts one, to hold the controller's step against the kernel's.
/// </summary>
public class KernelTests
{
    /// <summary>
    /// The fixed seed makes every run repeat the same random choices. The sweep works on the grid
    /// it is given, so the two must be used as a pair.
    /// </summary>
    static (SlimeGrid grid, TouchSweep sweep) Kernel(SlimeParams? p = null, int seed = 1)
    {
        var grid = new SlimeGrid(p ?? new SlimeParams(), new Random(seed));
        grid.Build();
        return (grid, new TouchSweep(grid));
    }

    /// <summary>One step of the grid in the controller's order, with the fingers given as (from, delta, lifted).</summary>
    static float Step(SlimeGrid grid, TouchSweep sweep, params (Vector3 from, Vector3 delta, bool lifted)[] fingers)
    {
        grid.BeginStep();
        foreach (var (from, delta, lifted) in fingers) sweep.Touch(from, delta, lifted);
        grid.TryBlowBubble(null);
        float moved = grid.Integrate();
        grid.RelaxSprings();
        Assert.True(grid.ComputeNormals());
        grid.FinishNormals();
        // A constant fraction stands here because no clock runs; the controller comparison takes
        // its fraction from the frame time instead.
        grid.ReturnPhysicsSpeed(0.8f);
        return moved;
    }

    /// <summary>
    /// Measures in three dimensions, so a sideways shift counts as much as depth; a grid at rest
    /// gives 0.
    /// </summary>
    static float MaxDeviation(SlimeGrid g)
    {
        float max = 0;
        for (int i = 0; i < g.VertexCount; i++) max = MathF.Max(max, Vector3.Distance(g.newPos[i], g.origPos[i]));
        return max;
    }

    [Fact]
    public void A_poke_dents_the_grid_under_the_finger_and_it_relaxes_back()
    {
        var (g, s) = Kernel();
        int centre = g.vi(g.xmid, g.ymid);
        float rest = g.origPos[centre].Z;
        // A zero delta is a finger held still; the dent builds up over 15 steps.
        for (int k = 0; k < 15; k++) Step(g, s, (Vector3.Zero, Vector3.Zero, false));
        // Pressing strength 0.5 pushes away from the viewer (positive depth); the vertex under the finger is held in the plane.
        Assert.True(g.newPos[centre].Z > rest + 0.2f, $"dent {g.newPos[centre].Z - rest}");
        Assert.True(g.vecData[centre].isCurrentlyFixed);
        Assert.Equal(g.origPos[centre].XY(), g.newPos[centre].XY());
        float dent = g.newPos[centre].Z - rest;
        // Vertex (4, 4) rests at (-4, -4), about 5.7 units from the finger at the centre.
        int far = g.vi(4, 4);
        Assert.True(MathF.Abs(g.newPos[far].Z - g.origPos[far].Z) < 0.25f * dent, "the dent stays where the finger is");

        // Lifted with no stickiness: no kick, and the springs and the depth pull bring the rest shape back.
        var lift = Step(g, s, (Vector3.Zero, Vector3.Zero, true));
        // Taken after the lift, so the decay is judged against what the release left behind, not
        // against the held dent.
        float afterLift = MaxDeviation(g);
        // Velocities keep 99% a step and depth is pulled 2% of the way back: after 20 s little of the dent is left.
        for (int k = 0; k < 600; k++) Step(g, s);
        Assert.False(g.vecData[centre].isCurrentlyFixed);
        Assert.True(MaxDeviation(g) < 0.1f * afterLift, $"{afterLift} -> {MaxDeviation(g)}");
        Assert.True(Step(g, s) < lift, "the movement dies down");
    }

    /// <summary>
    /// Presses for ten steps, then lifts through Touch alone. Integrate does not run afterwards, so
    /// the velocity and positions checked are just as the release left them.
    /// </summary>
    [Fact]
    public void A_lifted_finger_reports_its_releases_and_kicks_the_pressed_vertices()
    {
        // The stickiness must be above zero, since a lift without it gives no kick.
        var (g, s) = Kernel(new SlimeParams { materialStickiness = 0.3f });
        for (int k = 0; k < 10; k++) Step(g, s, (Vector3.Zero, Vector3.Zero, false));
        int centre = g.vi(g.xmid, g.ymid);

        g.BeginStep();
        var report = s.Touch(Vector3.Zero, Vector3.Zero, lifted: true);
        // Reach 1.4 around the centre on a 0.25 grid: the 97 vertices within 5.6 spacings (a few more or fewer as
        // the springs have shifted them), of which the strongly touched ones get the kick: falloff above 0.25 means
        // closer than 0.84 units, the 37 vertices within 3.37 spacings.
        Assert.Equal(1, report.SubSteps);
        Assert.InRange(report.Released, 90, 105);
        Assert.InRange(report.Kicked, 30, 45);
        Assert.Equal(0, report.Popped);
        // Pressing pushes towards positive depth, so a negative velocity means the kick pulls the
        // vertex back towards the viewer.
        Assert.True(g.vecData[centre].velocity.Z < -0.5f, $"kick {g.vecData[centre].velocity.Z}");
        Assert.Equal(g.prevPos[centre], g.newPos[centre]);

        // A held finger releases nothing, and a finger lifted off the grid touches nothing.
        Assert.Equal(new TouchReport(1, 0, 0, 0), s.Touch(Vector3.Zero, Vector3.Zero, lifted: false));
        // The grid ends at 5 on both axes, so this finger is 15 units past the corner, far beyond
        // its reach of 1.4.
        Assert.Equal(new TouchReport(1, 0, 0, 0), s.Touch(new Vector3(20, 20, 0), Vector3.Zero, lifted: true));
        // A fast swipe takes five sub-steps.
        Assert.Equal(5, s.Touch(new Vector3(-1, 0, 0), new Vector3(3, 0, 0), lifted: false).SubSteps);
    }

    [Fact]
    public void A_sticky_bubble_rises_where_it_is_allowed_and_a_finger_pop_is_reported_with_its_place()
    {
        var (g, s) = Kernel(new SlimeParams { bubbleFrequency = 1f, isStickyBubble = true });
        // A copy is needed: newPos is a live array, and a second reference to it would match
        // itself whatever had changed.
        var before = (Vector3[])g.newPos.Clone();
        // The predicate refuses every place, so the result is -1 and no vertex may have moved.
        Assert.Equal(-1, g.TryBlowBubble(_ => false));
        Assert.Equal(before, g.newPos);

        g.BeginStep();
        int c = -1;
        // One call may fail to place a bubble and return -1, so it is tried up to 100 times. The
        // predicate admits only the left half of the grid.
        for (int tries = 0; tries < 100 && c < 0; tries++) c = g.TryBlowBubble(p => p.X < 0);
        Assert.True(c >= 0);
        // Step also calls TryBlowBubble, without a place filter; at frequency 0 it should not add
        // bubbles that disturb the rest of the test.
        g.Params.bubbleFrequency = 0f;
        Assert.True(g.newPos[c].X < 0);
        Assert.Equal(-3f, g.newPos[c].Z);
        Assert.NotNull(g.vecData[c].childBubbles);
        // The bubble stays while nobody touches it.
        for (int k = 0; k < 5; k++) Step(g, s);
        Assert.True(g.vecData[c].isBubble);

        g.BeginStep();
        // Read again because five steps may have shifted the vertex. It is a value copy, so it
        // still holds the old place after the pop, for comparison with PoppedAt.
        var at = g.newPos[c];
        var report = s.Touch(at with { Z = 0 }, Vector3.Zero, lifted: false);
        Assert.Equal(1, report.Popped);
        Assert.Equal(new Vector2(at.X, at.Y), s.PoppedAt[0]);
        Assert.Null(g.vecData[c].childBubbles);
        Assert.False(g.vecData[c].isBubble);
        Assert.Equal(0f, g.prevPos[c].Z);

        // The next touch starts a new report.
        Assert.Equal(0, s.Touch(at with { Z = 0 }, Vector3.Zero, lifted: false).Popped);
        // PoppedAt belongs to the latest touch only, so a caller has to read it before calling
        // Touch again.
        Assert.Equal(0, s.PoppedAt.Length);
    }

    /// <summary>
    /// Feeds the same fingers to the controller and to a bare kernel for 120 frames. The results
    /// are compared without tolerance, so even a changed order of float operations on one side can
    /// fail it.
    /// </summary>
    [Fact]
    public void The_controller_step_moves_the_grid_exactly_as_the_kernel_does_alone()
    {
        using var rig = new SlimeRig(seed: 3);
        var g = rig.Gloopster;
        g.materialStickiness = 0.4f;
        g.pokeEffect = 0.5f;
        g.flipProtectionLevel = FlipProtectionLevel.Med;
        g.fingerRadius = 1.2f;
        g.physicsSpeed = 0.8f;
        // The rig's generator is seeded with 3 and the kernel's with 1, so random effects have to
        // stay out: no bubbles here, and no start impulses in the Init below.
        g.bubbleFrequency = 0f;
        g.Init(new SlimeInitOverrides { applyInitialForces = new SlimeOverride<bool>(false, SlimeOverrideMode.View) });

        var p = g.SimParams;
        // A separate instance filled after Init, when the controller's values are settled. Fields
        // not listed keep their defaults, so a new parameter that affects motion must be copied
        // here too.
        var own = new SlimeParams
        {
            materialStickiness = p.materialStickiness, pokeEffect = p.pokeEffect, flipProtectionLevel = p.flipProtectionLevel,
            fingerRadius = p.fingerRadius, physicsSpeed = p.physicsSpeed, velocityDecay = p.velocityDecay,
            stretchFactor = p.stretchFactor, tightnessFactor = p.tightnessFactor, isFixedDuringSwipe = p.isFixedDuringSwipe,
            relativeMovementConstraint = p.relativeMovementConstraint, fingerPressStrength = p.fingerPressStrength,
            fingerStrength = p.fingerStrength, shadowEnhancementFactor = p.shadowEnhancementFactor,
            shadowEnhancementThreshold = p.shadowEnhancementThreshold,
        };
        var (k, sweep) = Kernel(own);
        // This is running state rather than a parameter, so both sides need the same starting
        // value.
        k.currentPhysicsSpeed = g.currentPhysicsSpeed;

        var cam = rig.Camera;
        var random = new Random(11);
        var fingers = new List<Finger>();
        for (int frame = 0; frame < 120; frame++)
        {
            // Up to three virtual fingers that come down, wander and go up.
            fingers.RemoveAll(f => !f.Set);
            foreach (var f in fingers)
            {
                // A lifted finger stays in the list for this frame, so both sides see its Up; the
                // next frame's RemoveAll drops it.
                if (random.Next(12) == 0) f.LiftVirtual();
                else f.StepVirtual(f.ScreenPosition + new Vector2(random.Next(-40, 41), random.Next(-40, 41)), 1 / 30f);
            }
            // At most one finger comes down per frame, so frame + 1 is a unique id. Start points
            // lie between -3 and 3 on each axis.
            if (fingers.Count < 3 && random.Next(4) == 0)
                fingers.Add(Finger.CreateVirtual(frame + 1, rig.Screen(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3)));

            g.SlimeStep(fingers);

            k.BeginStep();
            // The camera distance sets the depth at which a screen point becomes a world point;
            // the inverse transform then gives the slime-local units Touch works in.
            float dist = Vector3.Distance(g.Transform.Position, cam.Transform.Position);
            foreach (var f in fingers)
            {
                var from = g.Transform.InverseTransformPoint(f.GetLastWorldPosition(dist, cam));
                var to = g.Transform.InverseTransformPoint(f.GetWorldPosition(dist, cam));
                sweep.Touch(from, to - from, f.Up);
            }
            k.Integrate();
            k.RelaxSprings();
            k.ComputeNormals();
            k.FinishNormals();
            k.ReturnPhysicsSpeed(Gloopster.PhysicsSpeedKeptFraction(Time.DeltaTime));
        }

        // Guards the equalities below, which would hold trivially for two grids that never moved.
        Assert.True(MaxDeviation(k) > 0.3f, "the fingers moved the slime");
        Assert.Equal(k.newPos, g.newPos);
        Assert.Equal(k.prevPos, g.prevPos);
        Assert.Equal(k.normals, g.normals);
        Assert.Equal(k.vecData.Select(v => v.velocity), g.vecData.Select(v => v.velocity));
        Assert.Equal(k.currentPhysicsSpeed, g.currentPhysicsSpeed);
    }

    [Fact]
    public void The_kernel_refers_to_no_engine_type_and_to_nothing_else_of_the_game()
    {
        // A type added to the kernel has to be listed here, or the references to it are reported
        // as bad.
        var kernel = new[] { typeof(SlimeGrid), typeof(TouchSweep), typeof(TouchReport), typeof(SlimeParams), typeof(VectorData), typeof(Constraint), typeof(FlipProtectionLevel) };
        var game = typeof(SlimeGrid).Assembly;
        var engine = typeof(EngineContext).Assembly;
        var bad = new SortedSet<string>();
        // Unwraps a type before judging it. For an array of List<Constraint> it takes the element
        // type, checks the argument Constraint, then the list itself, which belongs to neither
        // assembly and passes.
        void Check(Type? t, string where)
        {
            if (t == null) return;
            if (t.HasElementType) { Check(t.GetElementType(), where); return; }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var a in t.GetGenericArguments()) Check(a, where);
            if (t.IsGenericParameter) return;
            // Types nested in a kernel type count as its own, and so do names starting with '<',
            // which C# source cannot spell and which belong to helpers behind lambdas and the
            // like.
            bool own = kernel.Contains(t) || (t.IsNested && kernel.Contains(t.DeclaringType)) || t.Name.StartsWith('<');
            if (t.Assembly == engine || (t.Assembly == game && !own))
                bad.Add(where + " -> " + t.FullName);
        }

        // Maps each opcode's numeric value to the whole OpCode, from which the loop below takes
        // both the length and the operand kind.
        var operandSize = new Dictionary<short, OpCode>();
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            operandSize[op.Value] = op;
        }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in kernel)
        {
            foreach (var f in type.GetFields(all)) Check(f.FieldType, type.Name + "." + f.Name);
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                string where = type.Name + "." + m.Name;
                if (m is MethodInfo mi) Check(mi.ReturnType, where);
                foreach (var p in m.GetParameters()) Check(p.ParameterType, where);
                var body = m.GetMethodBody();
                // Abstract and runtime-supplied methods have no IL to read.
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Check(l.LocalType, where);
                var il = body.GetILAsByteArray()!;
                // The header has no increment: the body advances i past the opcode and then past
                // its operand.
                for (int i = 0; i < il.Length;)
                {
                    // The byte 0xFE announces a two-byte opcode. FE 01 becomes 0xFE01, which as a
                    // short is -511, the form OpCode.Value uses.
                    short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
                    var op = operandSize[code];
                    i += op.Size;
                    // Operand length in bytes. A switch stores a count and then that many 4-byte
                    // targets, so three targets take 4 + 4 * 3 = 16. Tokens, long branches, 32-bit
                    // integers and single floats fall to the default of 4.
                    int size = op.OperandType switch
                    {
                        OperandType.InlineNone => 0,
                        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                        OperandType.InlineVar => 2,
                        OperandType.InlineI8 or OperandType.InlineR => 8,
                        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                        _ => 4,
                    };
                    if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
                    {
                        // A token has meaning only in its own module, and one inside generic code
                        // also needs the type and method arguments to resolve.
                        var member = m.Module.ResolveMember(BitConverter.ToInt32(il, i),
                            type.IsGenericType ? type.GetGenericArguments() : null, m.IsGenericMethod ? m.GetGenericArguments() : null);
                        if (member is Type t) Check(t, where);
                        else if (member != null)
                        {
                            Check(member.DeclaringType, where);
                            if (member is FieldInfo fi) Check(fi.FieldType, where);
                            if (member is MethodInfo rm) { Check(rm.ReturnType, where); foreach (var p in rm.GetParameters()) Check(p.ParameterType, where); }
                        }
                    }
                    // A wrong length here would make the loop read operand bytes as opcodes from
                    // then on.
                    i += size;
                }
            }
        }
        Assert.Empty(bad);
    }
}
