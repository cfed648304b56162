namespace InkLegion.Platform;

/// <summary>The engine's one shared random source (sound gaps, hit effects, level draws).</summary>
public static class SharedRandom
{
    static Random _random = new(1);

    public static int Seed { get; private set; } = 1;

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    public static float Value => (float)Source.NextDouble();

    // One sequence for the whole game: drawn from a loop over many items, its numbers would go to whichever
    // thread came first.
    static Random Source => Workers.InLoop
        ? throw new InvalidOperationException("a shared random number drawn inside a loop over many items")
        : _random;

    internal static void Reset(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }
}
