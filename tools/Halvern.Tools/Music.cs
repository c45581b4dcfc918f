using static Halvern.Tools.Instruments;
using static Halvern.Tools.Synth;

namespace Halvern.Tools;

/// <summary>
/// The two music loops, eight bars each: a melody over chords, a bass line and drums, played into a looped track so
/// every note's tail runs on into the loop's start.
/// </summary>
internal static class Music
{
    public const int Rate = 16000;

    // A note of a part: its start and length in beats from the loop's start, and its MIDI number.
    private readonly record struct Note(double Beat, double Beats, int Key);

    /// <summary>The location's loop: an easy-going tune in C at 112 beats a minute.</summary>
    public static Track Location()
    {
        const double bpm = 112;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [57, 60, 64], [57, 62, 65], [55, 59, 62]];
        int[] roots = [48, 45, 41, 43, 48, 45, 50, 43];
        var melody = Bars(
            [(1, 76), (1, 79), (0.5, 77), (0.5, 76), (1, 74)],
            [(1.5, 72), (0.5, 76), (2, 74)],
            [(1, 72), (1, 74), (1, 76), (1, 77)],
            [(3, 79), (1, 74)],
            [(1, 76), (1, 79), (1, 84), (0.5, 83), (0.5, 81)],
            [(1.5, 79), (0.5, 76), (2, 72)],
            [(1, 74), (1, 77), (1, 81), (0.5, 79), (0.5, 77)],
            [(2, 74), (1, 71), (1, 74)]);
        var beat = 60 / bpm;
        var track = new Track(Rate, 32 * beat, loop: true);
        foreach (var n in melody) track.Add(n.Beat * beat, n.Beats * beat + 0.9, Mix(0.30, Marimba(Hz(n.Key), 3.2)));
        for (var bar = 0; bar < 8; bar++)
        {
            var start = bar * 4 * beat;
            foreach (var key in chords[bar]) track.Add(start, 4 * beat + 0.5, Mix(0.06, Pad(Hz(key), 4 * beat - 0.1)));
            // A soft broken chord an octave up, on the off-beats.
            for (var e = 0; e < 8; e++)
            {
                if (e % 2 == 0) continue;
                var key = chords[bar][(e / 2) % 3] + 12;
                track.Add(start + e * beat / 2, 0.5, Mix(0.07, Bell(Hz(key), 7)));
            }
            var root = roots[bar];
            (double Beat, double Beats, int Key)[] bass = [(0, 1.4, root), (1.5, 0.45, root + 7), (2, 0.9, root), (3, 0.9, root + 12)];
            foreach (var b in bass) track.Add(start + b.Beat * beat, b.Beats * beat + 0.06, Mix(0.34, Bass(Hz(b.Key), b.Beats * beat)));
            for (var q = 0; q < 4; q++)
            {
                if (q % 2 == 0) track.Add(start + q * beat, 0.4, Mix(0.36, Kick(120, 45)));
                else track.Add(start + q * beat, 0.25, Mix(0.13, Snare()));
                track.Add(start + (q + 0.5) * beat, 0.1, Mix(0.05, Shaker()));
            }
        }
        return track.Normalise(0.8);
    }

    /// <summary>The match's loop: a livelier tune in G at 128 beats a minute, with a driving bass and four-to-the-floor drums.</summary>
    public static Track Match()
    {
        const double bpm = 128;
        int[][] chords = [[67, 71, 74], [66, 69, 74], [67, 71, 76], [67, 72, 76], [67, 71, 74], [66, 69, 74], [67, 72, 76], [66, 69, 74]];
        int[] roots = [43, 38, 40, 36, 43, 38, 36, 38];
        var melody = Bars(
            [(0.5, 74), (0.5, 74), (0.5, 76), (0.5, 74), (1, 71), (1, 67)],
            [(0.5, 69), (0.5, 71), (0.5, 72), (0.5, 74), (1.5, 78), (0.5, 76)],
            [(1, 76), (0.5, 74), (0.5, 71), (1, 67), (1, 71)],
            [(1.5, 72), (0.5, 71), (1, 69), (1, 67)],
            [(0.5, 74), (0.5, 74), (0.5, 79), (0.5, 78), (1, 76), (1, 74)],
            [(1, 78), (0.5, 76), (0.5, 74), (2, 69)],
            [(0.5, 72), (0.5, 74), (0.5, 76), (0.5, 79), (1, 76), (1, 72)],
            [(1.5, 74), (0.5, 72), (1, 71), (1, 69)]);
        var beat = 60 / bpm;
        var track = new Track(Rate, 32 * beat, loop: true);
        foreach (var n in melody) track.Add(n.Beat * beat, n.Beats * beat + 0.12, Mix(0.20, Lead(Hz(n.Key), n.Beats * beat - 0.04)));
        for (var bar = 0; bar < 8; bar++)
        {
            var start = bar * 4 * beat;
            foreach (var key in chords[bar]) track.Add(start, 4 * beat + 0.4, Mix(0.05, Pad(Hz(key - 12), 4 * beat - 0.1)));
            var root = roots[bar];
            for (var e = 0; e < 8; e++)
            {
                var at = start + e * beat / 2;
                var key = e % 2 == 0 ? root : root + 12;
                track.Add(at, beat / 2, Mix(0.30, Bass(Hz(key), beat / 2 - 0.05)));
                // Sixteenth-note sparkle of the chord on top.
                track.Add(at, 0.3, Mix(0.05, Marimba(Hz(chords[bar][e % 3] + 12), 9)));
                track.Add(at + beat / 2, 0.06, Mix(e % 2 == 1 ? 0.07 : 0.04, Hat(e % 2 == 1 ? 30 : 80)));
            }
            for (var q = 0; q < 4; q++)
            {
                track.Add(start + q * beat, 0.4, Mix(0.42, Kick()));
                if (q % 2 == 1) track.Add(start + q * beat, 0.3, Mix(0.2, Snare()));
            }
        }
        return track.Normalise(0.8);
    }

    /// <summary>The won level's loop under its popup: two bars of bells over a bright pad, four seconds.</summary>
    public static Track MissionComplete(int rate)
    {
        const double beat = 0.5;
        var track = new Track(rate, 8 * beat, loop: true);
        int[][] chords = [[60, 64, 67, 72], [65, 69, 72, 77], [67, 71, 74, 79], [60, 64, 67, 72]];
        for (var c = 0; c < 4; c++)
        {
            var start = c * 2 * beat;
            foreach (var key in chords[c]) track.Add(start, 2 * beat + 0.4, Mix(0.07, Pad(Hz(key), 2 * beat - 0.1)));
            for (var e = 0; e < 4; e++) track.Add(start + e * beat / 2, 0.9, Mix(0.22, Bell(Hz(chords[c][e] + 12), 4)));
            track.Add(start, 0.6, Mix(0.3, Bass(Hz(chords[c][0] - 24), 2 * beat - 0.1)));
            track.Add(start + beat, 0.1, Mix(0.08, Shaker()));
        }
        return track.Normalise(0.7);
    }

    private static Func<double, int, double> Mix(double gain, Func<double, int, double> voice) => (t, i) => gain * voice(t, i);

    // Bars of four beats, each a list of (beats, key) played one after another.
    private static List<Note> Bars(params (double Beats, int Key)[][] bars)
    {
        var notes = new List<Note>();
        for (var b = 0; b < bars.Length; b++)
        {
            var at = b * 4.0;
            foreach (var (beats, key) in bars[b])
            {
                notes.Add(new Note(at, beats, key));
                at += beats;
            }
            if (Math.Abs(at - (b + 1) * 4.0) > 1e-9) throw new InvalidOperationException($"Bar {b + 1} holds {at - b * 4.0} beats, not 4.");
        }
        return notes;
    }
}
