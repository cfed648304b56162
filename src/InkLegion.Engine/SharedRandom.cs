namespace InkLegion.Platform;

/// <summary>The engine's one shared random source (sound gaps, hit effects, level draws).</summary>
public static class SharedRandom
{
    // What is drawn outside any run (the game state's first initialisation, as its type loads) draws from the
    // sequence a run has before it is seeded.
    static readonly SharedRandomSource Unseeded = new(1);

    public static int Seed => Of.Seed;

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    public static float Value => (float)Source.NextDouble();

    static SharedRandomSource Of => EngineWorld.Current?.Random ?? Unseeded;

    // One sequence for the whole game: drawn from a loop over many items, its numbers would go to whichever
    // thread came first.
    static Random Source => Workers.InLoop
        ? throw new InvalidOperationException("a shared random number drawn inside a loop over many items")
        : Of.Random;
}

/// <summary>A world's shared random sequence and the seed it began from.</summary>
sealed class SharedRandomSource(int seed)
{
    public int Seed { get; } = seed;
    public Random Random { get; } = new(seed);
}
