using System.Numerics;

namespace Halvern.Engine.Maths;

/// <summary>
/// The engine's shared random: xorshift128 seeded through splitmix32, so the sequence for a seed never changes between
/// .NET versions. Distinct from the game's level-seeded random.
/// </summary>
public sealed class EngineRandom
{
    private uint _x, _y, _z, _w;
    private int _seed;

    public EngineRandom(int seed = 0) => Seed = seed;

    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            var s = unchecked((uint)value);
            _x = SplitMix(ref s);
            _y = SplitMix(ref s);
            _z = SplitMix(ref s);
            _w = SplitMix(ref s);
            if ((_x | _y | _z | _w) == 0) _w = 1;
        }
    }

    /// <summary>A second seed made from <paramref name="seed"/> whose stream does not overlap the seed's own.</summary>
    public static int DerivedSeed(int seed)
    {
        var s = unchecked((uint)seed ^ 0x5EEDu);
        return unchecked((int)(SplitMix(ref s) ^ 0xA5A5A5A5u));
    }

    private static uint SplitMix(ref uint s)
    {
        unchecked
        {
            s += 0x9E3779B9u;
            var z = s;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Int(int min, int max)
    {
        if (max <= min) return min;
        var range = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % range));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Float(float min, float max) => min + (max - min) * Unit();

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Unit() => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A point inside the unit sphere.</summary>
    public Vector3 InBall()
    {
        while (true)
        {
            var p = new Vector3(Float(-1, 1), Float(-1, 1), Float(-1, 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A point inside the unit circle.</summary>
    public Vector2 InDisc()
    {
        while (true)
        {
            var p = new Vector2(Float(-1, 1), Float(-1, 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
