/*
 * Plays vibration waveforms on Android through the engine's Java bridge. The constructor reads the
 * system version first and looks up the vibrator second, because the second step compares against
 * the version the first one stored. Run works only from that cached state, choosing between the
 * two Android call forms, and returns with a log line when there is nothing to vibrate with.
 */
using Halvern.Engine.Platform;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Haptics;

/// <summary>
/// The fallback vibrator: Android's vibrator service through the Java bridge. From API level 26 on a waveform of
/// timings and amplitudes is played; below it the timings alone, as a pattern. Patterns are never repeated.
/// Every line it logs is an information line prefixed "[AndroidHapticManager] ".
/// </summary>
public sealed class AndroidHapticManager
{
    public const int AndroidTriggerVersion = 26;
    public const string AndroidApiKey = "API-";
    public const int AndroidVersionSymbolsCount = 2;
    public const int DontRepeatPatternKey = -1;
    public const string VibrationEffectClass = "android.os.VibrationEffect";

    private readonly EngineInstance _engine;
    private AndroidObject? _vibration;
    private bool _hasVibrationEffect;

    public AndroidHapticManager(EngineInstance engine)
    {
        _engine = engine;
        InitializeAndroidVersion();
        InitializeVibration();
    }

    public int CurrentAndroidVersion { get; private set; }

    /// <summary>The device has a vibrator.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>The two characters after the first "API-" of the system description, as a number; 0 when absent or unreadable.</summary>
    public static int ParseAndroidVersion(string? description)
    {
        if (string.IsNullOrEmpty(description)) return 0;
        var at = description.IndexOf(AndroidApiKey, StringComparison.Ordinal);
        if (at < 0) return 0;
        var start = at + AndroidApiKey.Length;
        // Clamped so that a description ending right after the marker does not slice out of range.
        // "API-33" gives "33" and so 33; "API-9" gives length 1 and so 9; a bare "API-" gives an
        // empty span, which fails to parse and yields 0.
        var length = Math.Min(AndroidVersionSymbolsCount, description.Length - start);
        return int.TryParse(description.AsSpan(start, length), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var version) ? version : 0;
    }

    /// <summary>
    /// On the waveform path Android requires amplitudes to have as many entries as timings, in
    /// milliseconds, and rejects a mismatch.
    /// </summary>
    public void Run(long[] timings, int[] amplitudes)
    {
        if (!IsAvailable)
        {
            Log("Didn't run because vibration is unavailable");
            return;
        }
        if (_vibration is null)
        {
            Log("Didn't run because _vibration == null");
            return;
        }
        var bridge = _engine.Android;
        if (CurrentAndroidVersion >= AndroidTriggerVersion && _hasVibrationEffect)
        {
            // The effect is only needed for the vibrate call below, so its Java handle is released
            // when this branch ends.
            using var effect = bridge.Invoke<AndroidObject>(VibrationEffectClass, "createWaveform", timings, amplitudes, DontRepeatPatternKey);
            bridge.InvokeOn<object>(_vibration, "vibrate", effect);
        }
        else
        {
            // The older call has no amplitude argument, so amplitudes is ignored here; Android
            // reads the first timing as a wait, then alternates on and off.
            bridge.InvokeOn<object>(_vibration, "vibrate", timings, DontRepeatPatternKey);
        }
    }

    private void InitializeAndroidVersion()
    {
        CurrentAndroidVersion = ParseAndroidVersion(_engine.Device.OperatingSystem);
        Log($"Initialized current android version = {CurrentAndroidVersion}");
    }

    private void InitializeVibration()
    {
        var bridge = _engine.Android;
        using var activity = bridge.GetCurrentActivity();
        var serviceName = bridge.GetStatic<string>("android.content.Context", "VIBRATOR_SERVICE");
        // These two handles serve only the hasVibrator check and are released after it. A null
        // context or service leaves IsAvailable false.
        using (var context = bridge.InvokeOn<AndroidObject>(activity, "getApplicationContext"))
        using (var service = context is null ? null : bridge.InvokeOn<AndroidObject>(context, "getSystemService", serviceName))
        {
            IsAvailable = service is not null && bridge.InvokeOn<bool>(service, "hasVibrator");
        }
        // Fetched separately and without using, because Run needs this handle after the method
        // returns.
        _vibration = bridge.InvokeOn<AndroidObject>(activity, "getSystemService", "vibrator");
        _hasVibrationEffect = CurrentAndroidVersion >= AndroidTriggerVersion;
        Log($"Initialized vibration = {_vibration is not null}; is available = {IsAvailable}");
    }

    private void Log(string message) => _engine.Log.Info("[AndroidHapticManager] " + message);
}
