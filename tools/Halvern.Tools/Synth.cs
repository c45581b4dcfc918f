namespace Halvern.Tools;

/// <summary>
/// The sound tool's building blocks. Every value comes from plain double arithmetic with its own sine and exponential
/// (no library maths whose last bit could differ between machines, no randomness, no clock), so a run writes the same
/// bytes on every machine.
/// </summary>
internal static class Synth
{
    private const double TwoPi = 2 * Math.PI;
    private const double Ln2 = 0.69314718055994530942;

    // The twelve equal-tempered steps of an octave, 2^(k/12).
    private static readonly double[] Semitones =
    [
        1.0, 1.0594630943592953, 1.122462048309373, 1.189207115002721, 1.2599210498948732, 1.3348398541700344,
        1.4142135623730951, 1.4983070768766815, 1.5874010519681994, 1.681792830507429, 1.7817974362806785, 1.8877486253633868,
    ];

    /// <summary>The sine of <paramref name="x"/> radians (a Taylor series on the quarter wave; error below 1e-9).</summary>
    public static double Sin(double x)
    {
        x -= TwoPi * Math.Floor(x / TwoPi + 0.5);
        if (x > Math.PI / 2) x = Math.PI - x;
        else if (x < -Math.PI / 2) x = -Math.PI - x;
        var x2 = x * x;
        return x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42 * (1 - x2 / 72 * (1 - x2 / 110 * (1 - x2 / 156 * (1 - x2 / 210)))))));
    }

    /// <summary>The sine of a phase counted in cycles.</summary>
    public static double Wave(double cycles) => Sin(TwoPi * (cycles - Math.Floor(cycles)));

    /// <summary>e to the <paramref name="x"/>: powers of two exactly, the rest by its series.</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        var k = Math.Floor(x / Ln2);
        var r = x - k * Ln2;
        double term = 1, sum = 1;
        for (var n = 1; n < 18; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>A soft limit to -1..1 that keeps small values as they are.</summary>
    public static double Soft(double x)
    {
        var e = Exp(-2 * Math.Abs(x));
        var t = (1 - e) / (1 + e);
        return x < 0 ? -t : t;
    }

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 is A at 440 Hz).</summary>
    public static double Hz(int note)
    {
        var steps = note - 69;
        var octave = (int)Math.Floor(steps / 12.0);
        return Math.ScaleB(440.0 * Semitones[steps - octave * 12], octave);
    }

    /// <summary>A fixed sequence in -1..1: a 32-bit hash of the index and the seed.</summary>
    public static double Noise(int i, uint seed = 0)
    {
        var x = unchecked((uint)i * 2654435761u + seed * 40503u);
        x ^= x >> 15;
        x = unchecked(x * 2246822519u);
        x ^= x >> 13;
        x = unchecked(x * 3266489917u);
        x ^= x >> 16;
        return x / (double)uint.MaxValue * 2.0 - 1.0;
    }

    /// <summary>Noise with its highs taken off: the mean of <paramref name="width"/> neighbouring values.</summary>
    public static double DarkNoise(int i, int width, uint seed = 0)
    {
        var s = 0.0;
        for (var k = 0; k < width; k++) s += Noise(i - k, seed);
        return s / Math.Sqrt(width);
    }

    /// <summary>Noise with its lows taken off: the difference of neighbouring values.</summary>
    public static double BrightNoise(int i, uint seed = 0) => 0.5 * (Noise(i, seed) - Noise(i - 1, seed));

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then a fall of <paramref name="rate"/> per second.</summary>
    public static double Pluck(double t, double attack, double rate) => (attack > 0 && t < attack ? t / attack : 1.0) * Exp(-rate * t);

    /// <summary>
    /// Attack, decay to a sustain level, then a release once the note's <paramref name="length"/> has passed.
    /// </summary>
    public static double Adsr(double t, double length, double attack, double decay, double sustain, double release)
    {
        double level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1 - (1 - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t > length) level *= Math.Max(0, 1 - (t - length) / release);
        return level;
    }

    /// <summary>A square-like tone from its first odd partials (no aliasing at the tool's rates).</summary>
    public static double Reed(double cycles, int partials = 4)
    {
        var s = 0.0;
        for (var k = 0; k < partials; k++)
        {
            var n = 2 * k + 1;
            s += Wave(cycles * n) / n;
        }
        return s * 0.8;
    }

    /// <summary>A saw-like tone from its first partials.</summary>
    public static double Saw(double cycles, int partials = 6)
    {
        var s = 0.0;
        for (var n = 1; n <= partials; n++) s += Wave(cycles * n) / n;
        return s * 0.55;
    }
}

/// <summary>
/// A mono buffer that notes are added into. A looped buffer wraps a note's tail round to its start, so the last sample
/// runs on into the first and the loop has no seam.
/// </summary>
internal sealed class Track(int rate, double seconds, bool loop = false)
{
    public int Rate { get; } = rate;

    public double[] Samples { get; } = new double[(int)Math.Round(seconds * rate)];

    /// <summary>Adds <paramref name="voice"/> (given the note's seconds and the buffer's sample index) for <paramref name="length"/> seconds from <paramref name="start"/>.</summary>
    public void Add(double start, double length, Func<double, int, double> voice)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Round(length * Rate);
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (loop) at %= Samples.Length;
            else if (at >= Samples.Length) break;
            Samples[at] += voice((double)i / Rate, at);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, through a soft limit.</summary>
    public Track Normalise(double peak)
    {
        var max = 0.0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max == 0) return this;
        for (var i = 0; i < Samples.Length; i++) Samples[i] = Synth.Soft(Samples[i] / max * 1.2) / Synth.Soft(1.2) * peak;
        // A one-shot ends on silence: its last hundredth of a second fades out, so stopping leaves no click.
        if (!loop)
        {
            var fade = Math.Min(Samples.Length, Rate / 100);
            for (var i = 0; i < fade; i++) Samples[Samples.Length - 1 - i] *= (double)i / fade;
        }
        return this;
    }

    /// <summary>The buffer as a 16-bit mono PCM WAV file.</summary>
    public byte[] Wav()
    {
        var data = Samples.Length * 2;
        var bytes = new byte[44 + data];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in Samples) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32767));
        w.Flush();
        return bytes;
    }
}
