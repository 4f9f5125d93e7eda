/// <summary>Selects an easing curve of <see cref="Easings"/>.</summary>
public enum EaseFunc
{
    /// <summary>
    /// Interpolate has no arm for this value: it reaches the fallback, which returns the progress
    /// unchanged.
    /// </summary>
    Linear = 0,
    QuadraticEaseIn = 1,
    QuadraticEaseOut = 2,
    QuadraticEaseInOut = 3,
    CubicEaseIn = 4,
    CubicEaseOut = 5,
    CubicEaseInOut = 6,
    QuarticEaseIn = 7,
    QuarticEaseOut = 8,
    QuarticEaseInOut = 9,
    QuinticEaseIn = 10,
    QuinticEaseOut = 11,
    QuinticEaseInOut = 12,
    SineEaseIn = 13,
    SineEaseOut = 14,
    SineEaseInOut = 15,
    CircularEaseIn = 16,
    CircularEaseOut = 17,
    CircularEaseInOut = 18,
    ExponentialEaseIn = 19,
    ExponentialEaseOut = 20,
    ExponentialEaseInOut = 21,
    ElasticEaseIn = 22,
    ElasticEaseOut = 23,
    ElasticEaseInOut = 24,
    BackEaseIn = 25,
    BackEaseOut = 26,
    BackEaseInOut = 27,
    BounceEaseIn = 28,
    BounceEaseOut = 29,
    BounceEaseInOut = 30,
}

/// <summary>
/// The classic easing equations in their one-parameter form: progress 0..1 in, eased value out, 0 at 0 and 1 at 1.
/// The Back curves take an overshoot amount (1 is the usual curve). "Below 0.5" is strict: 0.5 takes the second branch.
/// </summary>
public static class Easings
{
    const float HalfPi = MathF.PI / 2;
    /// <summary>
    /// 13π/2 is six half-turns plus a quarter, so its sine is 1. That makes ElasticEaseIn end at 1
    /// and ElasticEaseOut start at 0; another factor would generally break these end values.
    /// </summary>
    const float ElasticOmega = 13 * MathF.PI / 2;

    /// <summary>The eased value of <paramref name="p"/>; a selector outside 1..30 gives <paramref name="p"/> unchanged.</summary>
    public static float Interpolate(float p, EaseFunc function, float factor = 1) => function switch
    {
        EaseFunc.QuadraticEaseIn => QuadraticEaseIn(p),
        EaseFunc.QuadraticEaseOut => QuadraticEaseOut(p),
        EaseFunc.QuadraticEaseInOut => QuadraticEaseInOut(p),
        EaseFunc.CubicEaseIn => CubicEaseIn(p),
        EaseFunc.CubicEaseOut => CubicEaseOut(p),
        EaseFunc.CubicEaseInOut => CubicEaseInOut(p),
        EaseFunc.QuarticEaseIn => QuarticEaseIn(p),
        EaseFunc.QuarticEaseOut => QuarticEaseOut(p),
        EaseFunc.QuarticEaseInOut => QuarticEaseInOut(p),
        EaseFunc.QuinticEaseIn => QuinticEaseIn(p),
        EaseFunc.QuinticEaseOut => QuinticEaseOut(p),
        EaseFunc.QuinticEaseInOut => QuinticEaseInOut(p),
        EaseFunc.SineEaseIn => SineEaseIn(p),
        EaseFunc.SineEaseOut => SineEaseOut(p),
        EaseFunc.SineEaseInOut => SineEaseInOut(p),
        EaseFunc.CircularEaseIn => CircularEaseIn(p),
        EaseFunc.CircularEaseOut => CircularEaseOut(p),
        EaseFunc.CircularEaseInOut => CircularEaseInOut(p),
        EaseFunc.ExponentialEaseIn => ExponentialEaseIn(p),
        EaseFunc.ExponentialEaseOut => ExponentialEaseOut(p),
        EaseFunc.ExponentialEaseInOut => ExponentialEaseInOut(p),
        EaseFunc.ElasticEaseIn => ElasticEaseIn(p),
        EaseFunc.ElasticEaseOut => ElasticEaseOut(p),
        EaseFunc.ElasticEaseInOut => ElasticEaseInOut(p),
        EaseFunc.BackEaseIn => BackEaseIn(p, factor),
        EaseFunc.BackEaseOut => BackEaseOut(p, factor),
        EaseFunc.BackEaseInOut => BackEaseInOut(p, factor),
        EaseFunc.BounceEaseIn => BounceEaseIn(p),
        EaseFunc.BounceEaseOut => BounceEaseOut(p),
        EaseFunc.BounceEaseInOut => BounceEaseInOut(p),
        _ => p,
    };

    /// <summary>The eased share of time clamped to 0..duration, applied from <paramref name="from"/> to <paramref name="to"/> without clamping the result.</summary>
    public static float Apply(float from, float to, float time, float duration, EaseFunc func = EaseFunc.Linear, float factor = 1) =>
        from + (to - from) * Eased(time, duration, func, factor);

    /// <summary>
    /// Back and Elastic curves leave 0..1 on their way, so the point can pass beyond either end
    /// before it settles on the target.
    /// </summary>
    public static Vector2 Apply(Vector2 from, Vector2 to, float time, float duration, EaseFunc func = EaseFunc.Linear, float factor = 1) =>
        from + (to - from) * Eased(time, duration, func, factor);

    public static Vector3 Apply(Vector3 from, Vector3 to, float time, float duration, EaseFunc func = EaseFunc.Linear, float factor = 1) =>
        from + (to - from) * Eased(time, duration, func, factor);

    /// <summary>
    /// Unclamped so that an overshooting curve keeps its shape; channels may therefore lie outside
    /// 0..1 in between.
    /// </summary>
    public static Color Apply(Color from, Color to, float time, float duration, EaseFunc func = EaseFunc.Linear, float factor = 1) =>
        Color.LerpUnclamped(from, to, Eased(time, duration, func, factor));

    /// <summary>Spherical interpolation by the eased share, not clamped.</summary>
    public static Quaternion Apply(Quaternion from, Quaternion to, float time, float duration, EaseFunc func = EaseFunc.Linear, float factor = 1) =>
        Quaternion.Slerp(from, to, Eased(time, duration, func, factor));

    /// <summary>Per component, angles in degrees turned the shorter way by the eased share clamped to 0..1.</summary>
    public static Vector3 ApplyAngle(Vector3 from, Vector3 to, float time, float duration, EaseFunc func = EaseFunc.Linear, float factor = 1)
    {
        // Unlike the Apply overloads, the eased share itself is clamped, so a Back or Elastic
        // curve is held at the start or target angle instead of swinging past it.
        float e = Mathf.Clamp01(Eased(time, duration, func, factor));
        return new Vector3(Angle(from.X, to.X, e), Angle(from.Y, to.Y, e), Angle(from.Z, to.Z, e));
    }

    /// <summary>
    /// The result is not wrapped: it can leave 0..360 and may end whole turns away from the given
    /// target. From 350 to 10 the difference is 20, so half way gives 360 and the end 370; from 10
    /// to 350 it is -20, ending at -10.
    /// </summary>
    static float Angle(float from, float to, float e)
    {
        // Relies on the remainder lying in 0..360 for negative differences too. A difference of
        // exactly 180 stays positive, so a half turn goes upwards.
        float d = GameUtils.Mod(to - from, 360);
        if (d > 180) d -= 360;
        return from + d * e;
    }

    /// <summary>
    /// Needs a duration above zero, since it is both the upper bound of the clamp and the divisor.
    /// With duration 2, time 0.5 gives progress 0.25 and time 3 gives 1.
    /// </summary>
    static float Eased(float time, float duration, EaseFunc func, float factor) =>
        Interpolate(Math.Clamp(time, 0, duration) / duration, func, factor);

    public static float Linear(float p) => p;

    public static float QuadraticEaseIn(float p) => PowIn(p, 2);
    public static float QuadraticEaseOut(float p) => PowOut(p, 2);
    public static float QuadraticEaseInOut(float p) => PowInOut(p, 2);
    public static float CubicEaseIn(float p) => PowIn(p, 3);
    public static float CubicEaseOut(float p) => PowOut(p, 3);
    public static float CubicEaseInOut(float p) => PowInOut(p, 3);
    public static float QuarticEaseIn(float p) => PowIn(p, 4);
    public static float QuarticEaseOut(float p) => PowOut(p, 4);
    public static float QuarticEaseInOut(float p) => PowInOut(p, 4);
    public static float QuinticEaseIn(float p) => PowIn(p, 5);
    public static float QuinticEaseOut(float p) => PowOut(p, 5);
    public static float QuinticEaseInOut(float p) => PowInOut(p, 5);

    static float PowIn(float p, int n) => Pow(p, n);
    /// <summary>
    /// The ease-in curve turned by half a turn, 1 - In(1 - p): for n = 2, progress 0.5 gives 0.75.
    /// </summary>
    static float PowOut(float p, int n) => 1 - Pow(1 - p, n);
    /// <summary>
    /// Two half-size curves meeting at 0.5. The shift is 2^(n-1), because (2p)^n / 2 = 2^(n-1) ·
    /// p^n. For n = 3, progress 0.25 gives 4 · 0.015625 = 0.0625 and 0.75 gives 1 - 0.125 / 2 =
    /// 0.9375.
    /// </summary>
    static float PowInOut(float p, int n) => p < 0.5f ? (1 << (n - 1)) * Pow(p, n) : 1 - Pow(2 - 2 * p, n) / 2;

    static float Pow(float x, int n)
    {
        float r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    public static float SineEaseIn(float p) => MathF.Sin((p - 1) * HalfPi) + 1;
    public static float SineEaseOut(float p) => MathF.Sin(p * HalfPi);
    public static float SineEaseInOut(float p) => (1 - MathF.Cos(p * MathF.PI)) / 2;

    /// <summary>
    /// Progress must stay within -1..1, or the root is taken of a negative number and gives NaN.
    /// </summary>
    public static float CircularEaseIn(float p) => 1 - MathF.Sqrt(1 - p * p);
    public static float CircularEaseOut(float p) => MathF.Sqrt((2 - p) * p);
    /// <summary>
    /// The second root equals 1 - (2p - 2)², written as a product; it is 0 at progress 0.5, where
    /// both halves give 0.5.
    /// </summary>
    public static float CircularEaseInOut(float p) => p < 0.5f
        ? (1 - MathF.Sqrt(1 - 4 * p * p)) / 2
        : (MathF.Sqrt(-(2 * p - 3) * (2 * p - 1)) + 1) / 2;

    /// <summary>
    /// The power alone would give 2^-10, about 0.001, at progress 0, so the start is set to exactly
    /// 0.
    /// </summary>
    public static float ExponentialEaseIn(float p) => p == 0 ? 0 : MathF.Pow(2, 10 * (p - 1));
    public static float ExponentialEaseOut(float p) => p == 1 ? 1 : 1 - MathF.Pow(2, -10 * p);
    public static float ExponentialEaseInOut(float p)
    {
        // Neither half reaches its end by itself, so both ends are returned exactly.
        if (p == 0 || p == 1) return p;
        return p < 0.5f ? MathF.Pow(2, 20 * p - 10) / 2 : 1 - MathF.Pow(2, -20 * p + 10) / 2;
    }

    public static float ElasticEaseIn(float p) => MathF.Sin(ElasticOmega * p) * MathF.Pow(2, 10 * (p - 1));
    public static float ElasticEaseOut(float p) => MathF.Sin(-ElasticOmega * (p + 1)) * MathF.Pow(2, -10 * p) + 1;
    /// <summary>
    /// The halves are ElasticEaseIn(2p) / 2 and ElasticEaseOut(2p - 1) / 2 + 0.5, merged into one
    /// expression each; both give 0.5 in the middle.
    /// </summary>
    public static float ElasticEaseInOut(float p) => p < 0.5f
        ? MathF.Sin(ElasticOmega * 2 * p) * MathF.Pow(2, 10 * (2 * p - 1)) / 2
        : (MathF.Sin(-ElasticOmega * 2 * p) * MathF.Pow(2, -10 * (2 * p - 1)) + 2) / 2;

    /// <summary>
    /// A cubic ease-in minus a sine bump that vanishes at both ends, so the factor changes only the
    /// depth of the dip: at progress 0.5, factor 1 gives 0.125 - 0.5 = -0.375 and factor 0 the
    /// plain cubic.
    /// </summary>
    public static float BackEaseIn(float p, float factor = 1) => p * p * p - factor * p * MathF.Sin(p * MathF.PI);

    public static float BackEaseOut(float p, float factor = 1)
    {
        // Runs the ease-in backwards from the end, so the dip below 0 becomes a rise above 1:
        // progress 0.5 gives 1.375 with factor 1.
        float f = 1 - p;
        return 1 - (f * f * f - factor * f * MathF.Sin(f * MathF.PI));
    }

    public static float BackEaseInOut(float p, float factor = 1)
    {
        if (p < 0.5f)
        {
            float f = 2 * p;
            return (f * f * f - factor * f * MathF.Sin(f * MathF.PI)) / 2;
        }
        // Falls from 1 to 0 over the second half, mirroring the first: with factor 1, progress
        // 0.25 gives -0.1875 and 0.75 gives 1.1875.
        float g = 2 - 2 * p;
        return (1 - (g * g * g - factor * g * MathF.Sin(g * MathF.PI))) / 2 + 0.5f;
    }

    public static float BounceEaseIn(float p) => 1 - BounceEaseOut(1 - p);

    /// <summary>
    /// Four parabolas that meet at the value 1, at 4/11, 8/11 and 9/10. Between these they dip to
    /// 0.7, about 0.91 and about 0.97, so limits and coefficients must change together. The f
    /// suffixes matter: 4 / 11 in integers would be 0.
    /// </summary>
    public static float BounceEaseOut(float p)
    {
        if (p < 4 / 11f) return 121 * p * p / 16;
        if (p < 8 / 11f) return 363 / 40f * p * p - 99 / 10f * p + 17 / 5f;
        if (p < 9 / 10f) return 4356 / 361f * p * p - 35442 / 1805f * p + 16061 / 1805f;
        return 54 / 5f * p * p - 513 / 25f * p + 268 / 25f;
    }

    /// <summary>
    /// Progress 0.25 uses BounceEaseOut(0.5) = 0.71875 and gives (1 - 0.71875) / 2 = 0.140625; 0.75
    /// gives 0.859375.
    /// </summary>
    public static float BounceEaseInOut(float p) => p < 0.5f
        ? (1 - BounceEaseOut(1 - 2 * p)) / 2
        : BounceEaseOut(2 * p - 1) / 2 + 0.5f;
}
