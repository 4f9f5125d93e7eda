using System.Collections;

/// <summary>
/// This file: delayed calls by seconds and by frames, frame-rate factors, two extra easing curves, small list
/// operations and the skip gates that let a tester fast-forward animations.
/// </summary>
public static partial class GameUtils
{
    /// <summary>The frame rate in which per-frame rates are expressed (the controller sets 30 on its first frame).</summary>
    public static float referenceFPS
    {
        get => GameServices.Current.ReferenceFps;
        set => GameServices.Current.ReferenceFps = value;
    }

    // ---- delayed calls ----------------------------------------------------------------------------

    /// <summary>Calls the action once after <paramref name="delay"/> seconds of game time (the next frame for 0 or less).</summary>
    public static void DelayedActionInvoke(Behaviour runnerObj, Action action, float delay) =>
        runnerObj.StartRoutine(DelayedActionInvokeCR(action, delay));

    public static IEnumerator DelayedActionInvokeCR(Action action, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
    }

    /// <summary>Calls the action after <paramref name="frameDelay"/> frames; 0 or less calls it at once, before this returns.</summary>
    public static void DelayedFrameActionInvoke(Behaviour runnerObj, Action action, int frameDelay) =>
        runnerObj.StartRoutine(DelayedFrameActionInvokeCR(action, frameDelay));

    public static IEnumerator DelayedFrameActionInvokeCR(Action action, int frameDelay)
    {
        for (int i = 0; i < frameDelay; i++) yield return null;
        action();
    }

    /// <summary>The same as <see cref="DelayedFrameActionInvoke"/>.</summary>
    public static void DelayedInvoke(Behaviour source, Action action, int frameDelay) =>
        DelayedFrameActionInvoke(source, action, frameDelay);

    // ---- frame-rate factors and extra curves ------------------------------------------------------

    /// <summary>
    /// 1 − (1 − changeRate)^(refFPS × deltaTime): the share of the remaining distance that a per-frame approach of
    /// <paramref name="changeRate"/> at <paramref name="refFPS"/> covers in <paramref name="deltaTime"/> seconds.
    /// -1 means <see cref="referenceFPS"/> and the current frame's duration.
    /// </summary>
    public static float LerpTimeFactor(float changeRate, float refFPS = -1, float deltaTime = -1)
    {
        if (refFPS == -1) refFPS = referenceFPS;
        if (changeRate == 0) return 0;
        if (changeRate == 1) return 1;
        if (deltaTime == -1) deltaTime = Time.DeltaTime;
        return 1 - MathF.Pow(1 - changeRate, refFPS * deltaTime);
    }

    /// <summary>How many reference frames the current frame lasted, clamped to minFactor..maxFactor.</summary>
    public static float ScaleTimeFactor(float minFactor = 0.2f, float maxFactor = 5f, float refFPS = -1, float deltaTime = -1)
    {
        if (deltaTime <= -1) deltaTime = Time.DeltaTime;
        if (refFPS <= -1) refFPS = referenceFPS;
        return Math.Clamp(deltaTime * refFPS, minFactor, maxFactor);
    }

    /// <summary>The logistic curve of slope s around centre c, rescaled through 0 at t = 0 and 1 at t = 1; not clamped.</summary>
    public static float EaseSigmoid(float t, float s, float c = 0.5f)
    {
        double Sigma(double x) => 1.0 / (1.0 + Math.Exp(-s * (x - c)));
        double s0 = Sigma(0), s1 = Sigma(1);
        // A flat slope has no S-shape left: its limit is the straight line.
        if (s1 == s0) return t;
        return (float)((Sigma(t) - s0) / (s1 - s0));
    }

    /// <summary>u^p / (u^p + (1 − u)^p) with u = t clamped to 0..1: a symmetric S-curve whose steepness grows with p.</summary>
    public static float EasePower(float t, float p)
    {
        float u = Mathf.Clamp01(t);
        float a = MathF.Pow(u, p), b = MathF.Pow(1 - u, p);
        return a / (a + b);
    }

    // ---- list operations --------------------------------------------------------------------------

    /// <summary>A uniform in-place shuffle.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A random item; the kind's default for an empty list.</summary>
    public static T? RandomItem<T>(IList<T> list) => list.Count == 0 ? default : list[Rng.Range(0, list.Count)];

    /// <summary>Removes the last item; an empty list stays as it is.</summary>
    public static void RemoveLast<T>(IList<T> list)
    {
        if (list.Count > 0) list.RemoveAt(list.Count - 1);
    }

    /// <summary>The item at count / 2 (the upper middle for an even count); default for none or an empty list.</summary>
    public static T? GetMid<T>(IList<T>? list) => list == null || list.Count == 0 ? default : list[list.Count / 2];

    /// <summary>The item at the index clamped into the list; default for none or an empty list.</summary>
    public static T? GetClamped<T>(IList<T>? list, int index) =>
        list == null || list.Count == 0 ? default : list[Math.Clamp(index, 0, list.Count - 1)];

    /// <summary>When <paramref name="o"/> equals <paramref name="cond"/>, it becomes <paramref name="def"/>.</summary>
    public static void DefIf<T>(ref T o, T cond, T def)
    {
        if (EqualityComparer<T>.Default.Equals(o, cond)) o = def;
    }

    /// <summary>The text forms of the items joined with ", ".</summary>
    public static string StringifyList<T>(IEnumerable<T> list) => string.Join(", ", list);

    /// <summary>Whether any item equals the value.</summary>
    public static bool InArray<T>(T value, IEnumerable<T> list)
    {
        foreach (var item in list)
            if (EqualityComparer<T>.Default.Equals(item, value)) return true;
        return false;
    }

    /// <summary>True when chance is above 0 and at least a uniform random value in 0..1: 1 or more always wins, 0 or less never.</summary>
    public static bool CastLotByChance(float chance) => chance > 0 && chance >= Rng.Value;

    // ---- skip gates -------------------------------------------------------------------------------

    /// <summary>True while the debug panel's skip button is held, or, in a development run, while left shift is held.</summary>
    public static bool isEditorLeftShift => DebugSkip || (Application.IsDevelopment && Input.GetKey(KeyCode.LeftShift));

    /// <summary>True while the debug panel's skip button is held, or, in a development run, in the frame left shift goes down.</summary>
    public static bool isEditorLeftShiftDown => DebugSkip || (Application.IsDevelopment && Input.GetKeyDown(KeyCode.LeftShift));

    /// <summary>In a development run, whether the key is held; otherwise false.</summary>
    public static bool isEditorKey(KeyCode key) => Application.IsDevelopment && Input.GetKey(key);

    /// <summary>In a development run, whether the key went down this frame; otherwise false.</summary>
    public static bool isEditorKeyDown(KeyCode key) => Application.IsDevelopment && Input.GetKeyDown(key);

    /// <summary>In a development run, whether left control is held; otherwise false.</summary>
    static bool DebugSkip => GameServices.CurrentOrNull?.DebugSkip == true;

    public static bool isEditorLeftControl => Application.IsDevelopment && Input.GetKey(KeyCode.LeftControl);
}
