/// <summary>How an override applies: not at all, only to what is shown now, or to the stored setting.</summary>
public enum SlimeOverrideMode { None = 0, View = 1, Store = 2 }

/// <summary>A value that replaces a slime's own setting in one mode. The all-zero override never applies.</summary>
public readonly struct SlimeOverride<T> where T : struct
{
    public SlimeOverride(T value, SlimeOverrideMode applyMode)
    {
        this.value = value;
        this.applyMode = applyMode;
    }

    public readonly SlimeOverrideMode applyMode;
    public readonly T value;

    /// <summary>The override's value when asked in its own mode, else the default.</summary>
    public T Get(T defaultValue, SlimeOverrideMode mode) =>
        applyMode != SlimeOverrideMode.None && mode == applyMode ? value : defaultValue;
}

/// <summary>The overrides passed with every slime change.</summary>
public struct SlimeInitOverrides
{
    public SlimeOverride<Color> textureOverrideColor;
    public SlimeOverride<bool> playSoundOnStart;
    public SlimeOverride<bool> applyInitialForces;
}
