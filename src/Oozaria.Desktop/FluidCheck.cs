using System.Numerics;
using Oozaria.Engine;

namespace Oozaria.Desktop;

/// <summary>
/// The hidden <c>--fluid-check</c> mode, run by a window test: float render textures keep values outside 0..1 through
/// a GPU blit and a clear, and the colour blend's solver, stepped on the GPU at its real sizes, carries a dye splat
/// with the velocity pushed into it and keeps the dye's total while nothing moves. Prints one line a check ("ok NAME"
/// or "FAIL NAME: why") and returns the exit code: 0 when all pass, 1 otherwise.
/// </summary>
internal static class FluidCheck
{
    public static int Run(EngineContext context, TextWriter output)
    {
        context.Step(); // one frame, so the window's buffers are up
        var checks = new (string name, Func<string?> check)[]
        {
            ("float render textures keep values outside 0 to 1", FloatRoundTrip),
            ("a splat pushed to the right moves its dye to the right", PushedRight),
            ("dye at rest keeps its total", DyeAtRest),
        };
        int failed = 0;
        foreach (var (name, check) in checks)
        {
            string? why;
            try { why = check(); }
            catch (Exception ex) { why = ex.GetType().Name + ": " + ex.Message; }
            if (why == null) output.WriteLine("ok " + name);
            else { output.WriteLine($"FAIL {name}: {why}"); failed++; }
        }
        return failed == 0 ? 0 : 1;
    }

    static string? FloatRoundTrip()
    {
        foreach (var format in new[] { RenderTextureFormat.RGHalf, RenderTextureFormat.ARGBFloat })
        {
            if (!SystemInfo.SupportsRenderTextureFormat(format)) return $"{format} is not supported here";
            var src = new RenderTexture(4, 2, 0, format) { FilterMode = FilterMode.Point };
            var values = new Vector4[8];
            for (int i = 0; i < values.Length; i++) values[i] = new Vector4(-0.75f + i * 0.5f, 3.5f - i, 0f, 1f);
            src.WriteFloats(values);
            var dst = new RenderTexture(4, 2, 0, format) { FilterMode = FilterMode.Point };
            Graphics.Blit(src, dst);
            var back = dst.ReadBackFloats();
            for (int i = 0; i < values.Length; i++)
                if (MathF.Abs(back[i].X - values[i].X) > 0.01f || MathF.Abs(back[i].Y - values[i].Y) > 0.01f)
                    return $"{format} texel {i} came back as {back[i]}, expected {values[i]}";
            Graphics.Clear(dst, FluidSolver.ZeroColor);
            var cleared = dst.ReadBackFloats()[5];
            if (MathF.Abs(cleared.X - FluidSolver.ZeroColor.r) > 0.002f) return $"{format} cleared to {cleared}";
        }
        return null;
    }

    static FluidSolver Solver()
    {
        var s = new FluidSolver { VelocityDissipation = 0.93421f };
        if (!s.Runs) throw new InvalidOperationException("the solver does not run here: " + s.Unavailable);
        s.SetParticlesSize(128, 128);
        s.SetVelocitySize(512, 512);
        s.EnsureParticles();
        s.ResetBuffers();
        return s;
    }

    /// <summary>The dye's total and its centre of mass in texture coordinates.</summary>
    static (double total, Vector2 centre) Measure(FluidSolver s)
    {
        var dye = s.CurrentParticles!.ReadBackFloats();
        double total = 0, x = 0, y = 0;
        int w = s.ParticlesWidth;
        for (int i = 0; i < dye.Length; i++)
        {
            double d = dye[i].X;
            total += d;
            x += d * ((i % w) + 0.5) / w;
            y += d * ((i / w) + 0.5) / s.ParticlesHeight;
        }
        return total <= 0 ? (0, Vector2.Zero) : (total, new Vector2((float)(x / total), (float)(y / total)));
    }

    static string? PushedRight()
    {
        var s = Solver();
        try
        {
            var at = new Vector2(0.4f, 0.5f);
            s.AddParticles(at, 6f, 0.002f);
            var (total0, c0) = Measure(s);
            if (total0 <= 1) return $"the splat left only {total0:F2} dye";
            for (int i = 0; i < 20; i++)
            {
                if (i < 5) s.AddVelocity(at, new Vector2(0.5f, 0f), 40f);
                s.StepVelocity();
                s.StepParticles();
            }
            var (_, c1) = Measure(s);
            if (c1.X - c0.X < 0.02f) return $"the centre moved from {c0} to {c1}, not to the right";
            if (MathF.Abs(c1.Y - c0.Y) > 0.02f) return $"the centre drifted from {c0} to {c1} across the push";
            return null;
        }
        finally { s.Release(); }
    }

    static string? DyeAtRest()
    {
        var s = Solver();
        try
        {
            s.AddParticles(new Vector2(0.5f, 0.5f), 8f, 0.001f);
            var (total0, _) = Measure(s);
            for (int i = 0; i < 60; i++)
            {
                s.StepVelocity();
                s.StepParticles();
            }
            var (total1, _) = Measure(s);
            if (total0 <= 1) return $"the splat left only {total0:F2} dye";
            double change = Math.Abs(total1 - total0) / total0;
            return change <= 0.03 ? null : $"the dye total went from {total0:F1} to {total1:F1} ({change:P1})";
        }
        finally { s.Release(); }
    }
}
