using static Halvern.Tools.Synth;

namespace Halvern.Tools;

/// <summary>The voices the sound tool plays its music and effects with: each is a note's sample at its own seconds.</summary>
internal static class Instruments
{
    /// <summary>A struck bar: the fundamental, a quickly fading fourth partial, a soft mallet attack.</summary>
    public static Func<double, int, double> Marimba(double hz, double decay = 5) =>
        (t, _) => (Wave(hz * t) + 0.35 * Wave(4 * hz * t) * Exp(-22 * t)) * Pluck(t, 0.003, decay);

    /// <summary>A bell: inharmonic partials that fade at their own rates.</summary>
    public static Func<double, int, double> Bell(double hz, double decay = 3) =>
        (t, _) => (Wave(hz * t) + 0.5 * Wave(2.76 * hz * t) * Exp(-2 * decay * t) + 0.25 * Wave(5.4 * hz * t) * Exp(-4 * decay * t)) * Pluck(t, 0.002, decay);

    /// <summary>A reedy lead held for <paramref name="length"/> seconds, with a vibrato that grows in after its onset.</summary>
    public static Func<double, int, double> Lead(double hz, double length)
    {
        var phase = 0.0;
        var last = 0.0;
        return (t, _) =>
        {
            var vibrato = 1 + 0.004 * Math.Min(1, t / 0.3) * Wave(5.5 * t);
            phase += hz * vibrato * (t - last);
            last = t;
            return Reed(phase, 3) * Adsr(t, length, 0.015, 0.12, 0.7, 0.09);
        };
    }

    /// <summary>A brass-like note: a bright saw that opens over its first tenth of a second.</summary>
    public static Func<double, int, double> Brass(double hz, double length) =>
        (t, _) => (Saw(hz * t, 2 + (int)Math.Min(5, t * 50)) + 0.15 * Wave(hz * t)) * Adsr(t, length, 0.03, 0.15, 0.75, 0.12);

    /// <summary>A round plucked bass: a sine with a second partial that dies away.</summary>
    public static Func<double, int, double> Bass(double hz, double length) =>
        (t, _) => (Wave(hz * t) + 0.45 * Wave(2 * hz * t) * Exp(-7 * t) + 0.15 * Wave(3 * hz * t) * Exp(-12 * t))
            * Adsr(t, length, 0.006, 0.2, 0.55, 0.05);

    /// <summary>A soft pad: three slightly detuned saws with few partials, slowly in and out.</summary>
    public static Func<double, int, double> Pad(double hz, double length) =>
        (t, _) => (Saw(hz * t, 4) + Saw(hz * 1.003 * t, 4) + Saw(hz * 0.997 * t, 4)) / 3 * Adsr(t, length, 0.25, 0.3, 0.8, 0.35);

    /// <summary>A kick drum: a sine whose pitch drops from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static Func<double, int, double> Kick(double from = 150, double to = 45)
    {
        var phase = 0.0;
        var last = 0.0;
        return (t, _) =>
        {
            var hz = to + (from - to) * Exp(-30 * t);
            phase += hz * (t - last);
            last = t;
            return Wave(phase) * Pluck(t, 0.001, 9);
        };
    }

    /// <summary>A snare: a short tone under a burst of noise.</summary>
    public static Func<double, int, double> Snare(uint seed = 7) =>
        (t, i) => 0.65 * DarkNoise(i, 2, seed) * Pluck(t, 0.001, 20) + 0.4 * Wave(185 * t) * Pluck(t, 0.001, 28);

    /// <summary>A closed hi-hat (or, with a slow <paramref name="decay"/>, an open one).</summary>
    public static Func<double, int, double> Hat(double decay = 70, uint seed = 3) => (t, i) => BrightNoise(i, seed) * Pluck(t, 0.0005, decay);

    /// <summary>A shaker: bright noise that swells and fades within its 0.1 seconds.</summary>
    public static Func<double, int, double> Shaker(uint seed = 11) => (t, i) => BrightNoise(i, seed) * Math.Max(0, Wave(t * 5 - 0.25) * 0.5 + 0.5) * Exp(-25 * t);

    /// <summary>A rising or falling tone, from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="length"/> seconds.</summary>
    public static Func<double, int, double> Glide(double from, double to, double length, Func<double, double> shape)
    {
        var phase = 0.0;
        var last = 0.0;
        return (t, _) =>
        {
            var hz = from + (to - from) * Math.Min(1, t / length);
            phase += hz * (t - last);
            last = t;
            return shape(phase);
        };
    }

    /// <summary>A tone whose pitch falls exponentially from <paramref name="from"/> towards <paramref name="to"/> at <paramref name="rate"/> per second.</summary>
    public static Func<double, int, double> Drop(double from, double to, double rate, Func<double, double> shape)
    {
        var phase = 0.0;
        var last = 0.0;
        return (t, _) =>
        {
            var hz = to + (from - to) * Exp(-rate * t);
            phase += hz * (t - last);
            last = t;
            return shape(phase);
        };
    }
}
