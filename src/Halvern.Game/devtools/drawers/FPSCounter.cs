using System.Globalization;
using System.Text;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.DevTools;

/// <summary>
/// The frame-rate counter: while its object is active it counts the frames of each <see cref="UpdateInterval"/>
/// seconds and then shows the frames per second and the milliseconds per frame in its text ({0} frames per second,
/// {1} milliseconds, {2} the target frame rate). The developer panel's <see cref="BaseCheatPanel.Category.General"/>
/// button "Show FPS" switches its object on and off. A text that reads the same as before is not made again, so a
/// steady rate allocates nothing.
/// </summary>
public sealed class FPSCounter : BaseBehaviour, IInitable, IDisposable, IInjectable, IUpdatable
{
    public const string ShowFpsLabel = "Show FPS";

    [Setting] private float _updateInterval = 0.1f;
    [Setting] private string _format = "{0:F1} FPS ({1:F1} ms)";
    [Setting] private UiText? _text;

    private readonly Action<DebugGuiSystem> _drawer;
    private readonly char[] _buffer = new char[128];
    private BaseCheatPanel? _cheatPanel;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isSubscribed;
    private CompositeFormat? _compositeFormat;
    private string? _parsedFormat;
    private float _accum;
    private int _frameCount;
    private float _timeleft;

    public FPSCounter() => _drawer = DrawGUI;

    /// <summary>Seconds between two readings.</summary>
    public float UpdateInterval { get => _updateInterval; set => _updateInterval = value; }

    public string Format { get => _format; set => _format = value ?? ""; }

    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public void Init() => _cheatPanel?.AddDrawer(BaseCheatPanel.Category.General, _drawer);

    public void Dispose() => _cheatPanel?.RemoveDrawer(_drawer);

    protected override void OnEnabled()
    {
        if (_updateSystem is null || _isSubscribed) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _isSubscribed = true;
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _updateSystemHandle.Dispose();
    }

    protected override void OnFirstFrame() => _timeleft = _updateInterval;

    public void OnUpdate(float deltaTime)
    {
        _timeleft -= deltaTime;
        _accum += deltaTime;
        _frameCount++;
        if (_timeleft > 0) return;
        var fps = _frameCount / _accum;
        ShowText(fps);
        _accum = 0;
        _frameCount = 0;
        _timeleft = _updateInterval;
    }

    private void ShowText(float fps)
    {
        if (_text is null) return;
        if (!ReferenceEquals(_parsedFormat, _format))
        {
            _compositeFormat = CompositeFormat.Parse(_format);
            _parsedFormat = _format;
        }

        var target = Engine.Screen.FrameRateCap;
        var ms = 1000f / fps;
        if (!_buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, _compositeFormat!, out var written, fps, ms, target))
        {
            _text.Text = string.Format(CultureInfo.InvariantCulture, _compositeFormat!, fps, ms, target);
            return;
        }

        var shown = _buffer.AsSpan(0, written);
        if (!shown.SequenceEqual(_text.Text)) _text.Text = new string(shown);
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        if (gui.PushButton(ShowFpsLabel)) Owner.TurnOn(!Owner.IsOn);
    }
}
