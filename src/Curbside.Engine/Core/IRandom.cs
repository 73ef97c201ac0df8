namespace Curbside.Engine.Core;

/// <summary>Uniform random integers in [0, n), the one source every random draw of the game uses.</summary>
public interface IRandom
{
    int Next(int exclusiveMax);
}

public sealed class SeededRandom : IRandom
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public int Next(int exclusiveMax) => exclusiveMax <= 0 ? 0 : _random.Next(exclusiveMax);
}
