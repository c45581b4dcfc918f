/*
 * Checks that haptic effects reach the device in the form its API level and helper allow, and that
 * the on/off switch is obeyed, shown in the UI and saved. The system under test is resolved from
 * an AudioWorld container. For Android cases, Vibrator puts handlers on the host's bridge before
 * the system starts and logs the calls as text, which the tests compare. Tests without those
 * handlers run as on a desktop, where haptics are unavailable but the switch still works.
 */
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.controls.audio;
using Halvern.Haptics;

namespace Halvern.Game.Tests.controls.haptics;

public class HapticSystemTests
{
    /// <summary>What a device with a vibrator would have been sent, recorded by handlers on the bridge stand-in.</summary>
    private sealed class Vibrator
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Has to run through the before hook of Create, so that the system finds the handlers and
        /// the API level when it starts. The level is carried by the operating system text, from
        /// which ParseAndroidVersion reads it.
        /// </summary>
        public void Register(HeadlessHost host, int api, bool helperAvailable = false)
        {
            var bridge = host.Engine.Android;
            host.Engine.Device.OperatingSystem = $"Android OS 10 / API-{api} (QKQ1)";
            bridge.Register("android.os.Vibrator", "hasVibrator", _ => true);
            bridge.Register(HapticSystem.HelperClass, "Create", _ => new AndroidObject(HapticSystem.HelperClass));
            bridge.Register(HapticSystem.HelperClass, "IsHapticAvailable", _ => helperAvailable);
            bridge.Register(HapticSystem.HelperClass, "PlayHapticFeedback", a => Add("helper", (long[])a[0]!, (int[])a[1]!));
            // Logs the arrays and then returns an effect object for the later vibrate call. One
            // effect therefore leaves two entries, "waveform …" followed by "vibrate effect".
            bridge.Register(AndroidHapticManager.VibrationEffectClass, "createWaveform", a =>
            {
                Add("waveform", (long[])a[0]!, (int[])a[1]!, (int)a[2]!);
                return new AndroidObject(AndroidHapticManager.VibrationEffectClass);
            });
            bridge.Register("android.os.Vibrator", "vibrate", a =>
            {
                // Tells the two forms of vibrate apart by the first argument: a long array is the
                // plain timing pattern with its repeat index, and anything else is logged as a
                // finished effect.
                Calls.Add(a[0] is long[] timings ? $"pattern {string.Join(",", timings)} repeat {a[1]}" : "vibrate effect");
                return null;
            });
        }

        /// <summary>
        /// Returns null so that the helper's handler can use the call as its own result. The repeat
        /// value is written for waveforms alone, because the helper is given none.
        /// </summary>
        private object? Add(string kind, long[] timings, int[] amplitudes, int repeat = 0)
        {
            Calls.Add($"{kind} {string.Join(",", timings)} / {string.Join(",", amplitudes)}{(kind == "waveform" ? $" repeat {repeat}" : "")}");
            return null;
        }
    }

    private static AudioWorld Create(Action<HeadlessHost>? before = null, Action<Halvern.Engine.Objects.SceneObject>? main = null) =>
        AudioWorld.Create(main: main, before: before);

    [Fact]
    public void OnTheDesktopNothingIsAvailableAndTheSwitchStartsOn()
    {
        using var w = Create();
        var haptics = w.Container.Resolve<HapticSystem>();
        Assert.False(haptics.IsHapticAvailable);
        Assert.True(haptics.IsHapticEnabled);
        // Playing without a vibrator must pass quietly; an exception here would fail the test.
        haptics.PlayHaptic(HapticType.Heavy);
        Assert.True(w.Host.Log.Contains(Halvern.Engine.Logging.LogLevel.Info, "[AndroidHapticManager] Initialized vibration = True; is available = False"));
    }

    // API 29 sends Error as a seven-segment waveform without repeat; API 25 sends the timings alone; the helper, when it
    // can play, gets both arrays; with the switch off nothing is sent.
    [Theory]
    [InlineData(29, false, true, HapticType.Error, "waveform 10,100,10,100,10,100,20 / 150,0,150,0,200,0,90 repeat -1|vibrate effect")]
    [InlineData(25, false, true, HapticType.Light, "pattern 10 repeat -1")]
    [InlineData(29, true, true, HapticType.Success, "helper 10,150,10 / 150,0,250")]
    [InlineData(29, false, false, HapticType.Error, "")]
    [InlineData(29, true, false, HapticType.Light, "")]
    public void TheWaveformGoesToTheHelperOrTheFallbackByApiLevel(int api, bool helper, bool enabled, HapticType type, string sent)
    {
        var vibrator = new Vibrator();
        using var w = Create(before: h => vibrator.Register(h, api, helper));
        var haptics = w.Container.Resolve<HapticSystem>();
        // Checked before the switch is written, so the rows with the switch off also start from a
        // device that can vibrate, and their missing calls come from the switch.
        Assert.True(haptics.IsHapticAvailable);
        haptics.IsHapticEnabled = enabled;
        haptics.PlayHaptic(type);
        // Joining the calls with a bar checks their order and number as well as their content.
        Assert.Equal(sent, string.Join("|", vibrator.Calls));
    }

    /// <summary>
    /// A text without the key gives 0, and so does "API-x9", where the two characters after the key
    /// are not a number.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QKQ1)", 29)]
    [InlineData("Android OS 7.1 / API-25", 25)]
    [InlineData("Linux 6.1", 0)]
    [InlineData("API-x9", 0)]
    [InlineData("", 0)]
    public void TheApiLevelIsTheTwoCharactersAfterTheFirstApiKey(string description, int version) =>
        Assert.Equal(version, AndroidHapticManager.ParseAndroidVersion(description));

    // The inverted toggle turns vibration off when it is on; the enabled condition follows; availability never changes.
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void TheToggleWritesTheSwitchInvertedWhenAsked(bool inverted, bool on, bool enabled)
    {
        using var w = Create(main: m =>
        {
            var toggle = m.UiChild("Toggle");
            toggle.Add<UiToggle>();
            toggle.Add<HapticEnabledToggleController>(c => c.IsInverted = inverted);
            toggle.Add<HapticEnabledCondition>();
            toggle.Add<HapticAvailabilityCondition>();
        });
        var haptics = w.Container.Resolve<HapticSystem>();
        var ui = w.Scene.Roots[1].FindBelow<UiToggle>()!;
        var condition = w.Scene.Roots[1].FindBelow<HapticEnabledCondition>()!;
        var availability = w.Scene.Roots[1].FindBelow<HapticAvailabilityCondition>()!;
        var changes = 0;
        condition.IsReachedChanged += () => changes++;
        availability.IsReachedChanged += () => throw new InvalidOperationException("availability never changes");
        // The toggle is first put in the opposite state without an event, so that the next
        // assignment is a real change and reaches the controller.
        ui.SetSilently(!on);
        ui.On = on;
        Assert.Equal(enabled, haptics.IsHapticEnabled);
        Assert.Equal(enabled, condition.IsReached);
        // The switch starts on. Writing true again changes nothing and gives 0 events, while
        // inverted and on writes false and gives 1.
        Assert.Equal(enabled ? 0 : 1, changes);
        Assert.False(availability.IsReached);
    }

    [Fact]
    public void TheSwitchIsSavedUnderHapticSystemInTheSettingsFile()
    {
        // A fresh folder name keeps runs apart, so settings left by another run cannot decide the
        // result.
        var folder = Path.Combine(Path.GetTempPath(), "halvern-haptics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first world is closed before the second opens the same folder, so the value can
            // only come from the saved file.
            using (var first = AudioWorld.Create(dataFolder: folder))
            {
                first.Container.Resolve<HapticSystem>().IsHapticEnabled = false;
                first.Save();
                Assert.Contains("\"HapticSystem\":{\"isHapticEnabled\":false}", File.ReadAllText(first.PathOf("settings.json")));
            }
            using var second = AudioWorld.Create(dataFolder: folder);
            Assert.False(second.Container.Resolve<HapticSystem>().IsHapticEnabled);
        }
        finally
        {
            // Reached after the second world is disposed, since its using lies inside the try. The
            // check for the folder covers a failure before it was made.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
