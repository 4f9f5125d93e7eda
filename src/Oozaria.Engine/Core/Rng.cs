namespace Oozaria.Engine;

/// <summary>The current engine's shared random source (main thread). Seed it with <see cref="InitState"/> for
/// repeatable runs.</summary>
public static class Rng
{
    static RandomSource S => EngineContext.Current.Random;

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => S.InitState(seed);

    /// <summary>A uniform integer in minInclusive..maxExclusive − 1; minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float in min..max, both ends included.</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <summary>A uniform float in 0..1, both ends included.</summary>
    public static float Value => S.Value;

    /// <summary>A new generator seeded from the shared sequence (a fresh unseeded one with no engine).</summary>
    public static System.Random NewGenerator() => EngineContext.CurrentOrNull?.Random.NewGenerator() ?? new System.Random();
}

/// <summary>One engine's random sequence.</summary>
public sealed class RandomSource
{
    System.Random random = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed) => random = new System.Random(seed);

    /// <summary>A uniform integer in minInclusive..maxExclusive − 1; minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in min..max, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in 0..1, both ends included.</summary>
    public float Value => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A new generator seeded from this sequence, for code that keeps its own: a seeded run repeats it too.</summary>
    public System.Random NewGenerator() => new System.Random(random.Next());
}
