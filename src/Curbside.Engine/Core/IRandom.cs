namespace Curbside.Engine.Core;

/// <summary>Uniform random integers in [0, n), the one source every random draw of the game uses.</summary>
public interface IRandom
{
    int Next(int exclusiveMax);
}

public sealed class SeededRandom : IRandom
{
    private readonly Random _random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Numbers drawn so far: with the seed, all it takes to stand at this point of the sequence again.</summary>
    public long Draws { get; private set; }

    public int Next(int exclusiveMax)
    {
        if (exclusiveMax <= 0) return 0;
        Draws++;
        return _random.Next(exclusiveMax);
    }

    /// <summary>A source at the point where one made from <paramref name="seed"/> stood after <paramref name="draws"/> draws.</summary>
    public static SeededRandom Resume(int seed, long draws)
    {
        var r = new SeededRandom(seed);
        // A seeded System.Random takes one sample per bounded draw whatever the bound.
        for (long i = 0; i < draws; i++) r.Next(1);
        return r;
    }
}
