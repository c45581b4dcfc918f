using System.Text;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Synchronization;
using Brookvane.Saves;
using Halvern.Framework.Logging;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.Controls.FrameRate;

/// <summary>
/// Caps the frame rate between <see cref="MinFrameRate"/> and <see cref="MaxFrameRate"/> and adapts the cap to what the
/// device achieves: it counts the frames of every second of an analysis interval, averages the best
/// <see cref="IntervalPercentile"/> per cent of them, drops the cap at once to that average when the device cannot keep
/// up and raises it step by step when it can. The cap in force is saved ("TargetFPS") and applied again whenever the
/// controller is enabled. The controller runs exactly while the loading priority is the lowest, so adaptation pauses
/// while scenes load. An interval that would count no second is refused at set-up with a logged error and never
/// evaluated (the cap then stays where it is).
/// </summary>
public sealed class FrameRateController : BaseBehaviour, IInjectable, IInitable, IDisposable, IUpdatable, ISynchronizable
{
    public const string SaveId = "FrameRateController";

    private readonly Action<DebugGuiSystem> _capDrawer;
    private ILoadingPriorityState? _loadingPriority;
    private BaseCheatPanel? _cheatPanel;
    private UpdateSystem? _updateSystem;
    private int _currentFrameRate = -1;
    private int _secondsInInterval;
    private int _countedSeconds;
    private int[] _frameCounters = [];
    private int[] _best = [];
    private float _timer;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    /// <summary>Length of one analysis interval in seconds (whole seconds count).</summary>
    public float FrameRateAnalyzeInterval { get; set; } = 10f;

    public int IntervalPercentile { get; set; } = 85;

    public int FrameRateDecreaseThreshold { get; set; } = 5;

    public int FrameRateIncreaseThreshold { get; set; } = 2;

    public int FrameRateIncreaseDelta { get; set; } = 10;

    public int MinFrameRate { get; set; } = 30;

    public int MaxFrameRate { get; set; } = 60;

    /// <summary>The cap in force; −1 before any was set.</summary>
    public int CurrentFrameRate => _currentFrameRate;

    /// <summary>False when the interval counts no second; the controller then never evaluates.</summary>
    public bool IsIntervalValid => _countedSeconds >= 1;

    /// <summary>Raised with (new cap, previous cap, average, smallest and largest counted second).</summary>
    public event Action<int, int, int, int, int>? OnFrameRateChanged;

    public FrameRateController() => _capDrawer = DrawCapSwitch;

    public void InjectDependencies(DependencyContainer container)
    {
        _loadingPriority = container.ResolveOptional<ILoadingPriorityState>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _secondsInInterval = Math.Max(0, (int)FrameRateAnalyzeInterval);
        _countedSeconds = _secondsInInterval * IntervalPercentile / 100;
        _frameCounters = new int[_secondsInInterval];
        _best = new int[_secondsInInterval];
        if (!IsIntervalValid)
        {
            Engine.Log.Error($"[FrameRate] An analysis interval of {FrameRateAnalyzeInterval} s at {IntervalPercentile} % counts no second; the cap will not adapt.");
        }
        container.ResolveOptional<SaveGroup>()?.RegisterSynchronizable(SaveId, this);
        Engine.Screen.FrameRateCap = 60;
    }

    public void Init()
    {
        Enabled = _loadingPriority?.IsLowest ?? true;
        if (_loadingPriority is not null) _loadingPriority.PriorityChanged += OnLoadingPriorityChanged;
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.General, _capDrawer);
    }

    public void Dispose()
    {
        if (_loadingPriority is not null) _loadingPriority.PriorityChanged -= OnLoadingPriorityChanged;
        _cheatPanel?.RemoveDrawer(_capDrawer);
    }

    public void Sync(State state) => state.SyncInt("TargetFPS", ref _currentFrameRate, -1);

    /// <summary>Records the cap; the engine's cap is the maximum while vertical sync paces the frames, else the cap.</summary>
    public void SetFrameRate(int frameRate)
    {
        _currentFrameRate = frameRate;
        Engine.Screen.FrameRateCap = Engine.Screen.VSync ? MaxFrameRate : _currentFrameRate;
    }

    public void ResetFrameCounters() => Array.Clear(_frameCounters);

    /// <summary>The developer switch: turns the adaptation on or off, back to the maximum cap with fresh counters.</summary>
    public void ToggleCap()
    {
        Enabled = !Enabled;
        SetFrameRate(MaxFrameRate);
        ResetFrameCounters();
    }

    private void DrawCapSwitch(DebugGuiSystem gui)
    {
        if (gui.PushButton(CapSwitchLabel)) ToggleCap();
    }

    public string CapSwitchLabel => Enabled ? "[Enabled] Disable Target FPS Cap" : "[Disabled] Enable Target FPS Cap";

    public void OnUpdate(float deltaTime)
    {
        if (!IsIntervalValid) return;
        if (_timer >= _secondsInInterval) EvaluateInterval();
        _frameCounters[Math.Min((int)_timer, _secondsInInterval - 1)]++;
        _timer += deltaTime;
    }

    protected override void OnEnabled()
    {
        SetFrameRate(_currentFrameRate < 0 ? MaxFrameRate : _currentFrameRate);
        if (_updateSystem is not null && !_updateSystemHandle.IsValid) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    private void OnLoadingPriorityChanged() => Enabled = _loadingPriority!.IsLowest;

    private void EvaluateInterval()
    {
        _timer = 0f;
        var n = _countedSeconds;
        Array.Copy(_frameCounters, _best, _secondsInInterval);
        Array.Sort(_best);
        Array.Reverse(_best);
        var sum = 0;
        for (var i = 0; i < n; i++) sum += _best[i];
        var average = sum / n;
        var current = _currentFrameRate;
        var next = current;
        if (average < current - FrameRateDecreaseThreshold) next = Math.Max(MinFrameRate, average);
        else if (average >= current - FrameRateIncreaseThreshold) next = Math.Min(current + FrameRateIncreaseDelta, MaxFrameRate);
        if (next != current) ChangeFrameRate(next, average, _best[n - 1], _best[0]);
        ResetFrameCounters();
    }

    private void ChangeFrameRate(int next, int average, int min, int max)
    {
        var previous = _currentFrameRate;
        if (next < previous)
        {
            Logging.Message(string.Format("Frame rate decreased from: {0} to: {1}", previous, next));
            var seconds = new StringBuilder().AppendFormat("Frames per seconds during interval: {0}", _frameCounters[0]);
            for (var i = 1; i < _secondsInInterval; i++) seconds.AppendFormat(", {0}", _frameCounters[i]);
            Logging.Message(seconds.ToString());
        }
        else
        {
            Logging.Message(string.Format("Frame rate increased from: {0} to: {1}", previous, next));
        }
        OnFrameRateChanged?.Invoke(next, previous, average, min, max);
        SetFrameRate(next);
    }
}
