using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Halvern.Global.Utils;

/// <summary>
/// The stream behind <see cref="CustomRandom"/>: a lagged subtractive generator (modulus 2^31 - 1, seed
/// constant 161803398, 55 lagged values, lag index starting at 21). Every constant and step is fixed: the
/// same seed must give the same boards on every device and every run, so nothing here may change.
/// All arithmetic on the table is 32-bit and wraps on overflow.
/// </summary>
internal sealed class SubtractiveGenerator
{
    private const int Modulus = int.MaxValue;
    private const int SeedConstant = 161803398;

    // The double nearest to 1 / (2^31 - 1), bit pattern 0x3E00000000200000; samples multiply by it.
    private const double SampleScale = 1.0 / int.MaxValue;

    private static readonly object SeedLock = new();
    private static SubtractiveGenerator? _processSeeder;

    [ThreadStatic]
    private static SubtractiveGenerator? _threadSeeder;

    // Positions 1 to 55 hold the lagged values; position 0 is never used.
    private readonly int[] _table = new int[56];
    private int _next;
    private int _lag;

    public SubtractiveGenerator(int seed)
    {
        unchecked
        {
            var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = SeedConstant - subtraction;
            _table[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var p = 21 * i % 55;
                _table[p] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += Modulus;
                }

                mj = _table[p];
            }

            for (var round = 0; round < 4; round++)
            {
                for (var i = 1; i < 56; i++)
                {
                    _table[i] -= _table[1 + ((i + 30) % 55)];
                    if (_table[i] < 0)
                    {
                        _table[i] += Modulus;
                    }
                }
            }
        }

        _next = 0;
        _lag = 21;
    }

    /// <summary>
    /// A generator seeded without a caller's seed: from a per-thread generator, itself seeded from one
    /// process-wide generator that takes its seed from the operating system.
    /// </summary>
    public static SubtractiveGenerator CreateUnseeded()
    {
        _threadSeeder ??= new SubtractiveGenerator(NextProcessSeed());
        return new SubtractiveGenerator(_threadSeeder.Next());
    }

    /// <summary>One draw: a value in [0, 2147483646].</summary>
    public int Next()
    {
        unchecked
        {
            if (++_next >= 56)
            {
                _next = 1;
            }

            if (++_lag >= 56)
            {
                _lag = 1;
            }

            var value = _table[_next] - _table[_lag];
            if (value == Modulus)
            {
                value--;
            }
            else if (value < 0)
            {
                value += Modulus;
            }

            _table[_next] = value;
            return value;
        }
    }

    /// <summary>A value in [0, maxValue); the caller has checked that maxValue is not negative.</summary>
    public int Next(int maxValue) => (int)(Sample() * maxValue);

    /// <summary>A value in [minValue, maxValue); the caller has checked that minValue &lt;= maxValue.</summary>
    public int Next(int minValue, int maxValue)
    {
        var range = (long)maxValue - minValue;
        if (range <= int.MaxValue)
        {
            return (int)(Sample() * range) + minValue;
        }

        return unchecked((int)((long)(WideSample() * range) + minValue));
    }

    public double NextDouble() => Sample();

    public void NextBytes(byte[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = unchecked((byte)Next());
        }
    }

    private double Sample() => Next() * SampleScale;

    // Two draws: the first gives the magnitude, the second only the sign (negative when even).
    private double WideSample()
    {
        var magnitude = Next();
        if (Next() % 2 == 0)
        {
            magnitude = -magnitude;
        }

        return (magnitude + 2147483646.0) / 4294967293.0;
    }

    private static int NextProcessSeed()
    {
        lock (SeedLock)
        {
            _processSeeder ??= new SubtractiveGenerator(
                BinaryPrimitives.ReadInt32LittleEndian(RandomNumberGenerator.GetBytes(4)));
            return _processSeeder.Next();
        }
    }
}
