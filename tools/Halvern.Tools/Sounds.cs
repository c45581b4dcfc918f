using Halvern.Engine.Platform;
using static Halvern.Tools.Instruments;
using static Halvern.Tools.Synth;

namespace Halvern.Tools;

/// <summary>
/// <c>sounds [FOLDER]</c>: writes every sound and music loop of the game (content/audio/sounds) as 16-bit mono WAV,
/// made by the synthesiser here from fixed formulas, so a second run writes the same bytes.
/// </summary>
internal static class Sounds
{
    public const string Folder = "content/audio/sounds";
    public const int Rate = 22050;

    /// <summary>Every file by name (without ".wav"), with what makes it.</summary>
    public static readonly (string Name, Func<Track> Make)[] Book =
    [
        ("button_click", ButtonClick),
        ("popup_open", PopupOpen),
        ("popup_close", PopupClose),
        ("swap", Swap),
        ("swap_back", SwapBack),
        ("match_pop", MatchPop),
        ("cascade_pop", CascadePop),
        ("fall_landing", FallLanding),
        ("bonus_create", BonusCreate),
        ("rocket", Rocket),
        ("bomb", Bomb),
        ("firework", Firework),
        ("magic_hat", MagicHat),
        ("combo", Combo),
        ("booster_hammer", BoosterHammer),
        ("booster_use", BoosterUse),
        ("obstacle_hit", ObstacleHit),
        ("obstacle_break", ObstacleBreak),
        ("goal_collect", GoalCollect),
        ("goal_complete", GoalComplete),
        ("out_of_moves", OutOfMoves),
        ("win_jingle", WinJingle),
        ("lose_jingle", LoseJingle),
        ("mission_complete", () => Music.MissionComplete(Rate)),
        ("fireworks", Fireworks),
        ("coin_count", CoinCount),
        ("reward", Reward),
        ("wheel_tick", WheelTick),
        ("wall_break", WallBreak),
        ("roller_shutter", RollerShutter),
        ("music_loop", Music.Location),
        ("match_loop", Music.Match),
    ];

    public static int Run(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in Book)
        {
            var track = make();
            var path = Path.Combine(folder, name + ".wav");
            var bytes = track.Wav();
            Storage.AtomicWrite(path, bytes);
            output.WriteLine($"Wrote {path}: {track.Samples.Length / (double)track.Rate:0.00} s at {track.Rate} Hz, {bytes.Length} bytes");
        }
        return 0;
    }

    private static Track Effect(double seconds) => new(Rate, seconds);

    // A short wooden tick with a click of noise on top.
    private static Track ButtonClick()
    {
        var t = Effect(0.07);
        t.Add(0, 0.07, Drop(1900, 1100, 60, p => Wave(p)));
        t.Add(0, 0.07, (s, i) => 0.6 * Wave(1900 * s) * Exp(-120 * s) + 0.25 * BrightNoise(i) * Exp(-200 * s));
        for (var i = 0; i < t.Samples.Length; i++) t.Samples[i] *= Pluck(i / (double)Rate, 0.001, 55);
        return t.Normalise(0.7);
    }

    // A rising bloop, then a soft sparkle: a panel comes up.
    private static Track PopupOpen()
    {
        var t = Effect(0.32);
        var rise = Glide(420, 880, 0.12, p => Wave(p) + 0.2 * Wave(2 * p));
        t.Add(0, 0.32, (s, i) => rise(s, i) * Pluck(s, 0.008, 11));
        t.Add(0.09, 0.2, Mix(0.25, Bell(Hz(88), 14)));
        return t.Normalise(0.6);
    }

    // A falling bloop: a panel goes away.
    private static Track PopupClose()
    {
        var t = Effect(0.22);
        var fall = Glide(760, 380, 0.14, p => Wave(p) + 0.15 * Wave(2 * p));
        t.Add(0, 0.22, (s, i) => fall(s, i) * Pluck(s, 0.005, 16));
        return t.Normalise(0.55);
    }

    // A quick whoosh under a rising tone: two chips change places.
    private static Track Swap()
    {
        var t = Effect(0.2);
        var rise = Glide(380, 900, 0.16, p => Wave(p));
        t.Add(0, 0.2, (s, i) => 0.55 * rise(s, i) * Adsr(s, 0.12, 0.02, 0.05, 0.7, 0.08) + 0.35 * DarkNoise(i, 5, 21) * Wave(s / 0.4) * 0.9);
        return t.Normalise(0.6);
    }

    // Two soft falling notes: the swap made no match and the chips go back.
    private static Track SwapBack()
    {
        var t = Effect(0.3);
        t.Add(0, 0.14, (s, i) => Reed(Hz(76) * s, 2) * Adsr(s, 0.09, 0.005, 0.03, 0.6, 0.04));
        t.Add(0.13, 0.17, (s, i) => Reed(Hz(71) * s, 2) * Adsr(s, 0.11, 0.005, 0.03, 0.6, 0.05));
        return t.Normalise(0.5);
    }

    // A round, bubbly pop: chips of a match burst.
    private static Track MatchPop()
    {
        var t = Effect(0.2);
        var pop = Drop(1300, 620, 35, p => Wave(p) + 0.3 * Wave(2 * p));
        t.Add(0, 0.2, (s, i) => pop(s, i) * Pluck(s, 0.002, 22) + 0.2 * BrightNoise(i, 5) * Exp(-150 * s));
        return t.Normalise(0.65);
    }

    // The pop a cascade makes: higher and brighter, with a sparkle.
    private static Track CascadePop()
    {
        var t = Effect(0.26);
        var pop = Drop(1700, 900, 35, p => Wave(p) + 0.3 * Wave(2 * p));
        t.Add(0, 0.26, (s, i) => pop(s, i) * Pluck(s, 0.002, 20));
        t.Add(0.04, 0.2, Mix(0.3, Bell(Hz(96), 16)));
        return t.Normalise(0.65);
    }

    // A soft thud: a chip lands.
    private static Track FallLanding()
    {
        var t = Effect(0.14);
        var thud = Drop(220, 90, 25, p => Wave(p));
        t.Add(0, 0.14, (s, i) => (0.8 * thud(s, i) + 0.4 * DarkNoise(i, 8, 9) * Exp(-60 * s)) * Pluck(s, 0.001, 24));
        return t.Normalise(0.5);
    }

    // A rising sparkle of a major chord: a bonus chip is made.
    private static Track BonusCreate()
    {
        var t = Effect(0.7);
        int[] keys = [72, 76, 79, 84, 88, 91];
        for (var k = 0; k < keys.Length; k++) t.Add(k * 0.045, 0.7 - k * 0.045, Mix(0.4, Bell(Hz(keys[k]), 6)));
        t.Add(0, 0.5, (s, i) => 0.15 * BrightNoise(i, 13) * Pluck(s, 0.1, 8));
        return t.Normalise(0.7);
    }

    // A whoosh that flies off with a falling whistle: a line clearer fires.
    private static Track Rocket()
    {
        var t = Effect(0.6);
        var whistle = Glide(1800, 500, 0.5, p => Wave(p));
        t.Add(0, 0.6, (s, i) => 0.6 * DarkNoise(i, 3, 31) * Adsr(s, 0.35, 0.03, 0.1, 0.8, 0.25) + 0.3 * whistle(s, i) * Pluck(s, 0.02, 5));
        t.Add(0, 0.2, Mix(0.5, Kick(200, 60)));
        return t.Normalise(0.75);
    }

    // A low boom with a rumble of dark noise: a bomb blows up.
    private static Track Bomb()
    {
        var t = Effect(0.9);
        t.Add(0, 0.9, Mix(0.9, Kick(110, 32)));
        t.Add(0, 0.9, (s, i) => 0.8 * DarkNoise(i, 12, 41) * Pluck(s, 0.002, 6));
        t.Add(0, 0.08, (s, i) => 0.5 * BrightNoise(i, 43) * Exp(-40 * s));
        return t.Normalise(0.85);
    }

    // A rising whistle, then a crackling pop: a firework flies and bursts.
    private static Track Firework()
    {
        var t = Effect(0.8);
        var whistle = Glide(600, 2200, 0.3, p => Wave(p));
        t.Add(0, 0.3, (s, i) => 0.35 * whistle(s, i) * Adsr(s, 0.25, 0.02, 0.05, 0.8, 0.05));
        t.Add(0.3, 0.5, Mix(0.6, Kick(180, 60)));
        t.Add(0.3, 0.5, (s, i) => 0.6 * Noise(i, 51) * (Noise(i / 220, 53) > 0.2 ? 1 : 0.15) * Pluck(s, 0.001, 7));
        return t.Normalise(0.75);
    }

    // A falling glissando of bells with a shimmer: the magic hat draws in its colour.
    private static Track MagicHat()
    {
        var t = Effect(1.1);
        for (var k = 0; k < 10; k++) t.Add(k * 0.05, 1.1 - k * 0.05, Mix(0.3, Bell(Hz(96 - 2 * k - (k % 3)), 5)));
        t.Add(0, 1.1, (s, i) => 0.12 * BrightNoise(i, 61) * Adsr(s, 0.7, 0.2, 0.2, 0.7, 0.3) * (0.6 + 0.4 * Wave(12 * s)));
        return t.Normalise(0.7);
    }

    // A boom under a bright chord: two bonuses combine.
    private static Track Combo()
    {
        var t = Effect(1.2);
        t.Add(0, 1.0, Mix(0.8, Kick(140, 35)));
        t.Add(0, 1.0, (s, i) => 0.5 * DarkNoise(i, 6, 71) * Pluck(s, 0.002, 5));
        foreach (var key in (int[])[72, 76, 79, 84]) t.Add(0.05, 1.15, Mix(0.22, Brass(Hz(key), 0.5)));
        t.Add(0.05, 1.1, Mix(0.2, Bell(Hz(96), 3)));
        return t.Normalise(0.85);
    }

    // A metallic clank on a thump: the hammer strikes.
    private static Track BoosterHammer()
    {
        var t = Effect(0.6);
        t.Add(0, 0.3, Mix(0.7, Kick(160, 70)));
        t.Add(0.005, 0.6, Mix(0.5, Bell(Hz(79), 7)));
        t.Add(0, 0.1, (s, i) => 0.6 * Noise(i, 81) * Exp(-60 * s));
        return t.Normalise(0.8);
    }

    // A quick rising power-up: a booster is chosen or set off.
    private static Track BoosterUse()
    {
        var t = Effect(0.4);
        var sweep = Glide(300, 1200, 0.3, p => Reed(p, 3));
        t.Add(0, 0.4, (s, i) => 0.5 * sweep(s, i) * Adsr(s, 0.3, 0.01, 0.1, 0.8, 0.1));
        t.Add(0.25, 0.15, Mix(0.3, Bell(Hz(91), 12)));
        return t.Normalise(0.65);
    }

    // A short knock: an obstacle takes a hit but stays.
    private static Track ObstacleHit()
    {
        var t = Effect(0.16);
        t.Add(0, 0.16, (s, i) => (Wave(340 * s) + 0.5 * Wave(870 * s) * Exp(-50 * s) + 0.5 * DarkNoise(i, 3, 91) * Exp(-80 * s)) * Pluck(s, 0.001, 30));
        return t.Normalise(0.6);
    }

    // A crunch of cracks with a glassy ring: an obstacle breaks.
    private static Track ObstacleBreak()
    {
        var t = Effect(0.42);
        for (var k = 0; k < 4; k++) t.Add(k * 0.035, 0.1, (s, i) => (0.8 - 0.15 * k) * Noise(i, 101u + (uint)k) * Exp(-45 * s));
        t.Add(0, 0.42, (s, i) => 0.3 * (Wave(2130 * s) + Wave(3410 * s) * 0.6) * Pluck(s, 0.001, 12));
        t.Add(0, 0.2, Mix(0.4, Kick(180, 80)));
        return t.Normalise(0.7);
    }

    // Stones knocked apart: two low thuds, a rattle of grit settling after them.
    private static Track WallBreak()
    {
        var t = Effect(0.5);
        t.Add(0, 0.25, Mix(0.7, Kick(140, 55)));
        t.Add(0.06, 0.22, Mix(0.5, Kick(110, 45)));
        t.Add(0, 0.12, (s, i) => 0.7 * DarkNoise(i, 4, 211) * Exp(-40 * s));
        for (var k = 0; k < 6; k++) t.Add(0.08 + k * 0.045, 0.06, (s, i) => (0.45 - 0.05 * k) * BrightNoise(i + 977 * k) * Exp(-90 * s));
        return t.Normalise(0.7);
    }

    // A metal shutter rattling up its rails: a run of slat clacks speeding up, with a tinny ring under them.
    private static Track RollerShutter()
    {
        var t = Effect(0.45);
        var at = 0.0;
        for (var k = 0; k < 7; k++)
        {
            var gain = 0.75 - 0.07 * k;
            t.Add(at, 0.05, (s, i) => gain * (Wave(1250 * s) * 0.5 + Noise(i, 307u + (uint)k)) * Exp(-110 * s));
            at += 0.06 - 0.005 * k;
        }
        t.Add(0, 0.45, (s, i) => 0.18 * (Wave(1780 * s) + 0.6 * Wave(2630 * s)) * Pluck(s, 0.002, 9));
        return t.Normalise(0.65);
    }

    // A bright ding: a goal item reaches its counter.
    private static Track GoalCollect()
    {
        var t = Effect(0.35);
        t.Add(0, 0.35, Mix(0.6, Bell(Hz(88), 10)));
        t.Add(0, 0.35, Mix(0.3, Marimba(Hz(100), 14)));
        return t.Normalise(0.6);
    }

    // Three rising dings: a goal is done.
    private static Track GoalComplete()
    {
        var t = Effect(0.8);
        int[] keys = [84, 88, 91];
        for (var k = 0; k < 3; k++) t.Add(k * 0.09, 0.8 - k * 0.09, Mix(0.45, Bell(Hz(keys[k]), 5)));
        return t.Normalise(0.7);
    }

    // An uh-oh of two falling notes: the moves are used up.
    private static Track OutOfMoves()
    {
        var t = Effect(0.75);
        t.Add(0, 0.3, Mix(0.5, Lead(Hz(72), 0.2)));
        t.Add(0.25, 0.5, Mix(0.5, Lead(Hz(67), 0.35)));
        t.Add(0.25, 0.4, Mix(0.35, Bass(Hz(43), 0.3)));
        return t.Normalise(0.65);
    }

    // A brass fanfare that ends on a held major chord: the level is won.
    private static Track WinJingle()
    {
        var t = Effect(2.4);
        (double At, double Length, int Key)[] run = [(0, 0.11, 67), (0.12, 0.11, 72), (0.24, 0.11, 76), (0.36, 0.36, 79), (0.74, 0.12, 76), (0.88, 1.0, 79)];
        foreach (var (at, length, key) in run) t.Add(at, length + 0.15, Mix(0.4, Brass(Hz(key), length)));
        foreach (var key in (int[])[60, 64, 67, 72]) t.Add(0.88, 1.5, Mix(0.18, Brass(Hz(key), 1.0)));
        t.Add(0.88, 1.5, Mix(0.35, Bass(Hz(36), 1.0)));
        t.Add(0.88, 1.5, Mix(0.25, Bell(Hz(84), 2.5)));
        t.Add(0.88, 1.2, (s, i) => 0.12 * BrightNoise(i, 111) * Pluck(s, 0.002, 3));
        t.Add(0.88, 0.4, Mix(0.4, Kick()));
        return t.Normalise(0.8);
    }

    // Four falling notes, the last one wobbling: the level is lost.
    private static Track LoseJingle()
    {
        var t = Effect(2.2);
        (double At, double Length, int Key)[] run = [(0, 0.32, 67), (0.38, 0.32, 66), (0.76, 0.32, 65), (1.14, 0.8, 64)];
        foreach (var (at, length, key) in run)
        {
            var wobble = length > 0.5;
            var lead = Lead(Hz(key), length);
            t.Add(at, length + 0.2, (s, i) => 0.45 * lead(s, i) * (wobble ? 0.75 + 0.25 * Wave(6 * s) : 1));
            t.Add(at, length + 0.1, Mix(0.3, Bass(Hz(key - 24), length)));
        }
        return t.Normalise(0.65);
    }

    // Bursts of crackle on low booms at fixed moments, looping every three seconds: fireworks over a won level.
    private static Track Fireworks()
    {
        var t = new Track(Rate, 3.0, loop: true);
        double[] bursts = [0.0, 0.7, 1.25, 2.1, 2.45];
        for (var b = 0; b < bursts.Length; b++)
        {
            var seed = 121u + (uint)b;
            t.Add(bursts[b], 0.6, Mix(0.5, Kick(130 + 20 * b, 50)));
            t.Add(bursts[b], 0.9, (s, i) => 0.45 * Noise(i, seed) * (Noise(i / 180, seed + 7) > 0.3 ? 1 : 0.1) * Pluck(s, 0.001, 4.5));
        }
        return t.Normalise(0.6);
    }

    // A tiny coin ting: coins are counted one by one.
    private static Track CoinCount()
    {
        var t = Effect(0.12);
        t.Add(0, 0.12, (s, i) => (Wave(Hz(95) * s) + 0.6 * Wave(Hz(102) * s)) * Pluck(s, 0.001, 35));
        return t.Normalise(0.5);
    }

    // A shimmering chime over a chord: a reward is given.
    private static Track Reward()
    {
        var t = Effect(1.0);
        int[] keys = [79, 84, 88, 91, 96];
        for (var k = 0; k < keys.Length; k++) t.Add(k * 0.06, 1.0 - k * 0.06, Mix(0.35, Bell(Hz(keys[k]), 4)));
        foreach (var key in (int[])[60, 64, 67]) t.Add(0, 1.0, Mix(0.12, Pad(Hz(key), 0.5)));
        t.Add(0.1, 0.8, (s, i) => 0.1 * BrightNoise(i, 131) * Pluck(s, 0.05, 5));
        return t.Normalise(0.7);
    }

    // A dry peg tick: the wheel turns past a prize.
    private static Track WheelTick()
    {
        var t = Effect(0.04);
        t.Add(0, 0.04, (s, i) => (0.6 * Wave(2600 * s) + 0.5 * Noise(i, 141)) * Exp(-150 * s));
        return t.Normalise(0.5);
    }

    private static Func<double, int, double> Mix(double gain, Func<double, int, double> voice) => (t, i) => gain * voice(t, i);
}
