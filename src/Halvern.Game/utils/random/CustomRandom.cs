using System.Buffers.Binary;

namespace Halvern.Global.Utils;

/// <summary>
/// The seeded random source of the game. Each instance owns its own stream; two instances made from the
/// same seed produce the same sequence, each consumed separately. Argument checks happen before any draw,
/// so a rejected call leaves the stream unchanged. Every integer draw uses one step of the stream, except
/// <see cref="Next(int, int)"/> over a range wider than 2^31 - 1, which uses two.
/// </summary>
public sealed class CustomRandom : ICustomRandom
{
    private readonly SubtractiveGenerator _random;

    /// <summary>A source from the given seed, or from a fresh non-deterministic one.</summary>
    public CustomRandom(int? seed = null)
    {
        Seed = seed ?? CreateNonDeterministicSeed();
        _random = new SubtractiveGenerator(Seed);
    }

    /// <summary>
    /// A source from a level's seed list: none or empty gives a non-deterministic seed, one element that
    /// seed, several one of them chosen afresh each time (<see cref="Seed"/> tells which).
    /// </summary>
    public CustomRandom(IReadOnlyList<int>? seeds)
    {
        Seed = seeds switch
        {
            null or { Count: 0 } => CreateNonDeterministicSeed(),
            { Count: 1 } => seeds[0],
            _ => seeds[SubtractiveGenerator.CreateUnseeded().Next(seeds.Count)],
        };
        _random = new SubtractiveGenerator(Seed);
    }

    public int Seed { get; }

    public ICustomRandom GetInstanceBySeed(int? seed) => new CustomRandom(seed);

    public int Next() => _random.Next();

    public int Next(int maxValue)
    {
        if (maxValue < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxValue), $"'{nameof(maxValue)}' must be greater than zero.");
        }

        return _random.Next(maxValue);
    }

    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            throw new ArgumentOutOfRangeException(
                nameof(minValue), $"'{nameof(minValue)}' cannot be greater than {nameof(maxValue)}.");
        }

        return _random.Next(minValue, maxValue);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => _random.NextDouble();

    /// <summary>Fills the buffer from index 0 upward, each byte the low 8 bits of one draw.</summary>
    public void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _random.NextBytes(buffer);
    }

    // The exclusive-or of the four 32-bit little-endian words of a new random identifier.
    private static int CreateNonDeterministicSeed()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);
        var seed = 0;
        for (var i = 0; i < 16; i += 4)
        {
            seed ^= BinaryPrimitives.ReadInt32LittleEndian(bytes[i..(i + 4)]);
        }

        return seed;
    }
}
