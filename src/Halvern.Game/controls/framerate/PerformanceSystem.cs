using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Controls.FrameRate;

/// <summary>
/// The device's performance tier, which effect-heavy features read: set at start from the processor's clock
/// (<see cref="FrequencyBands"/> over the engine's <c>Device.ProcessorMhz</c>; an unknown clock, 0, or one outside
/// every band is the top tier), then lowered when the frame-rate cap falls into a slower band of
/// <see cref="FrameRateBands"/>. It never rises by itself. From <c>Init</c> to <c>Dispose</c> the tier's name is the
/// debug property "Performance type".
/// </summary>
public sealed class PerformanceSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string PerformancePropertyName = "Performance type";

    private readonly Halvern.DevTools.DebugPropertiesSystem.DebugPropertyProviderDelegate _performanceProperty;
    private FrameRateController? _frameRate;
    private Halvern.DevTools.DebugPropertiesSystem? _debugProperties;
    private PerformanceType _performance;
    private bool _isPropertyRegistered;

    public PerformanceSystem() => _performanceProperty = () => _performance.ToString();

    /// <summary>Processor MHz → tier.</summary>
    public IReadOnlyList<Performance> FrequencyBands { get; set; } = [];

    /// <summary>Frame-rate cap → tier.</summary>
    public IReadOnlyList<Performance> FrameRateBands { get; set; } = [];

    public event Action<PerformanceType>? PerformanceChanged;

    public PerformanceType Performance
    {
        get => _performance;
        set
        {
            if (_performance == value) return;
            _performance = value;
            if (_isPropertyRegistered) _debugProperties?.NotifyPropertyChanged(PerformancePropertyName);
            PerformanceChanged?.Invoke(value);
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _frameRate = container.ResolveOptional<FrameRateController>();
        _debugProperties = container.ResolveOptional<Halvern.DevTools.DebugPropertiesSystem>();
    }

    public void Init()
    {
        // A scene of its own (the match with its effects) may carry a second system: the first one keeps the property.
        if (_debugProperties is not null && !_isPropertyRegistered && !_debugProperties.PropertyNames.Contains(PerformancePropertyName))
        {
            _debugProperties.RegisterPropertyProvider(PerformancePropertyName, _performanceProperty);
            _isPropertyRegistered = true;
        }

        var device = DeviceTier();
        Performance = device == PerformanceType.None ? PerformanceType.High : device;
        if (_frameRate is not null) _frameRate.OnFrameRateChanged += OnFrameRateChanged;
    }

    public void Dispose()
    {
        if (_frameRate is not null) _frameRate.OnFrameRateChanged -= OnFrameRateChanged;
        if (_isPropertyRegistered) _debugProperties?.UnregisterPropertyProvider(PerformancePropertyName);
        _isPropertyRegistered = false;
    }

    /// <summary>Steps the tier through Low, Medium, High and back to Low (the developer switch).</summary>
    public void SetPerformance() =>
        Performance = Performance switch
        {
            PerformanceType.Low => PerformanceType.Medium,
            PerformanceType.Medium => PerformanceType.High,
            _ => PerformanceType.Low,
        };

    /// <summary>The tier of the processor's clock: None for an unknown clock, High outside every band.</summary>
    public PerformanceType DeviceTier()
    {
        var mhz = Engine.Device.ProcessorMhz;
        return mhz == 0 ? PerformanceType.None : FrameRate.Performance.Find(FrequencyBands, mhz, PerformanceType.High);
    }

    private void OnFrameRateChanged(int current, int previous, int average, int min, int max)
    {
        var tier = FrameRate.Performance.Find(FrameRateBands, current, PerformanceType.High);
        if (tier < Performance) Performance = tier;
    }
}
