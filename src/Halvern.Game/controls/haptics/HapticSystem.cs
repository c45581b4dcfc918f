using Brookvane.Saves;
using Halvern.Engine.Platform;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Haptics;

/// <summary>
/// Vibrates for haptic feedback effects. At wake it makes the fallback (<see cref="AndroidHapticManager"/>) and asks
/// the application's helper class for an object and whether it can play; a failing bridge ends that at the point of
/// failure (logged), leaving the fallback alone. The user's switch is saved as "isHapticEnabled" (default true) under
/// "HapticSystem" in the "Settings" group. On the desktop there is neither helper nor vibrator: nothing is available.
/// </summary>
public sealed class HapticSystem : BaseBehaviour, ISynchronizable, IInjectable, IInitable
{
    public const string SaveId = "HapticSystem";
    public const string HelperClass = "com.orbelline.platformutils.HapticManager";

    // Indexed by the type's value.
    private static readonly HapticInfo[] Haptics =
    [
        new([10], [90]),
        new([10], [150]),
        new([10], [200]),
        new([20], [50]),
        new([6], [250]),
        new([10, 150, 10], [150, 0, 250]),
        new([10, 200, 10], [200, 0, 150]),
        new([10, 100, 10, 100, 10, 100, 20], [150, 0, 150, 0, 200, 0, 90]),
        new([6], [100]),
    ];

    private bool _isHapticAvailable;
    private AndroidObject? _hapticManager;
    private AndroidHapticManager? _androidHapticManager;
    private bool _isHapticEnabled = true;
    private SaveGroup? _saveGroup;

    public event Action? HapticEnabledChanged;

    public bool IsHapticEnabled
    {
        get => _isHapticEnabled;
        set
        {
            if (_isHapticEnabled == value) return;
            _isHapticEnabled = value;
            HapticEnabledChanged?.Invoke();
        }
    }

    public bool IsHapticAvailable => _isHapticAvailable || (_androidHapticManager?.IsAvailable ?? false);

    public static HapticInfo Waveform(HapticType type) => Haptics[(int)type];

    public void IsHapticAvailableImpl(out bool isAvailable) => isAvailable = IsHapticAvailable;

    public void InjectDependencies(DependencyContainer container) =>
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void PlayHaptic(HapticType type)
    {
        if (!_isHapticEnabled || !IsHapticAvailable) return;
        PlayHapticImpl(type);
    }

    public void Sync(State state) => state.SyncBool("isHapticEnabled", ref _isHapticEnabled, true);

    protected override void OnCreated()
    {
        try
        {
            _androidHapticManager = new AndroidHapticManager(Engine);
            var bridge = Engine.Android;
            using (var activity = bridge.GetCurrentActivity())
            {
                _hapticManager = bridge.Invoke<AndroidObject>(HelperClass, "Create", activity);
            }
            if (_hapticManager is not null) _isHapticAvailable = bridge.InvokeOn<bool>(_hapticManager, "IsHapticAvailable");
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
        }
    }

    protected override void OnDestroyed()
    {
        _hapticManager?.Dispose();
        _hapticManager = null;
    }

    private void PlayHapticImpl(HapticType type)
    {
        var info = Haptics[(int)type];
        if (_isHapticAvailable && _hapticManager is not null)
        {
            Engine.Android.InvokeOn<object>(_hapticManager, "PlayHapticFeedback", info.Timings, info.Amplitudes);
        }
        else
        {
            _androidHapticManager?.Run(info.Timings, info.Amplitudes);
        }
    }

    /// <summary>One waveform: milliseconds per segment and amplitudes 0..255 per segment (0 is off).</summary>
    public sealed record HapticInfo(long[] Timings, int[] Amplitudes);
}
