using Halvern.Engine.Objects;
using Halvern.Engine.Maths;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Boosters;

/// <summary>Told when the booster shading starts showing and when it has gone.</summary>
public interface ICanvasBoosterScreenShadingReceiver
{
    void OnShadingShowing();

    void OnShadingHidden();
}

/// <summary>
/// The full-screen shading of booster mode: an image whose colour fades between <see cref="InitialColor"/> and
/// <see cref="InModeColor"/>. A fade reversed part-way takes the part of <see cref="MixDuration"/> that the previous fade
/// covered. Its object is off while hidden; receivers hear the show once per shown period and the end of every hide.
/// While it fades in or stays shown the grid presenters' sorter is held off.
/// </summary>
public sealed class BoosterScreenShadingPresenter : BaseBehaviour, IInjectable
{
    [Setting] private Rgba _initialColor = new(0f, 0f, 0f, 0f);
    [Setting] private Rgba _inModeColor = new(0f, 0f, 0f, 0.6f);
    [Setting] private float _mixDuration = 0.5f;
    [Setting] private UiImage? _background;
    [Setting] private CanvasSorter? _canvasSorter;
    private readonly List<ICanvasBoosterScreenShadingReceiver> _canvasBoosterScreenShadingReceivers = new(8);
    private readonly Action<float> _onStep;
    private readonly Action _onFadeCompleted;
    private GridPresentersSorter? _gridPresentersSorter;
    private TweenHandle? _coloringTweenDesc;
    private TweenHandle? _keptFade;
    private Rgba _bgStartColor;
    private Rgba _targetColor;
    private float _lastRatio = 1f;
    private bool _isEnabled;

    public BoosterScreenShadingPresenter()
    {
        _onStep = OnFadeStep;
        _onFadeCompleted = OnFadeCompleted;
    }

    public Rgba InitialColor { get => _initialColor; set => _initialColor = value; }

    public Rgba InModeColor { get => _inModeColor; set => _inModeColor = value; }

    public float MixDuration { get => _mixDuration; set => _mixDuration = value; }

    public UiImage? Background { get => _background ??= Get<UiImage>(); set => _background = value; }

    /// <summary>The sorter of the shading's canvas; the one on the same object unless set.</summary>
    public CanvasSorter? CanvasSorter { get => _canvasSorter ??= Get<CanvasSorter>(); set => _canvasSorter = value; }

    /// <summary>The sorting layer id the shading is drawn on; receivers move their canvases onto it.</summary>
    public int SortingLayer => CanvasSorter?.SortingLayerId ?? 0;

    public int SortingOrder => CanvasSorter?.SortingOrder ?? 0;

    /// <summary>A fade runs.</summary>
    public bool IsAnimating => _coloringTweenDesc is not null;

    /// <summary>Shown (or fading in) rather than hidden (or fading out).</summary>
    public bool IsShown => _isEnabled;

    /// <summary>The progress the latest fade reached, 0 to 1.</summary>
    public float LastRatio => _lastRatio;

    /// <summary>The running fade's full length in seconds; 0 when none runs.</summary>
    public float RunningFadeDuration => _coloringTweenDesc?.Duration ?? 0f;

    public void InjectDependencies(DependencyContainer container) => _gridPresentersSorter = container.ResolveOptional<GridPresentersSorter>();

    /// <summary>The unregistering handle; receivers hear in registration order.</summary>
    public ActionDisposable RegisterShadingReceiver(ICanvasBoosterScreenShadingReceiver receiver)
    {
        _canvasBoosterScreenShadingReceivers.Add(receiver);
        return new ActionDisposable(_ => UnregisterShadingReceiver(receiver));
    }

    public void UnregisterShadingReceiver(ICanvasBoosterScreenShadingReceiver receiver) => _canvasBoosterScreenShadingReceivers.Remove(receiver);

    public void PlayShowAnimation()
    {
        if (_coloringTweenDesc is null)
        {
            for (var i = 0; i < _canvasBoosterScreenShadingReceivers.Count; i++) _canvasBoosterScreenShadingReceivers[i].OnShadingShowing();
        }

        _isEnabled = true;
        Owner.TurnOn(true);
        Fade(_mixDuration * Math.Clamp(_lastRatio, 0f, 1f));
    }

    public void PlayHideAnimation()
    {
        _isEnabled = false;
        Fade(_mixDuration * Math.Clamp(_lastRatio, 0f, 1f));
    }

    public void PlayHideImmediate()
    {
        _isEnabled = false;
        Fade(0f);
    }

    protected override void OnFirstFrame()
    {
        if (!_isEnabled && _coloringTweenDesc is null) Owner.TurnOn(false);
    }

    private void Fade(float duration)
    {
        var running = _coloringTweenDesc;
        _coloringTweenDesc = null;
        running?.Stop();
        _bgStartColor = _isEnabled ? _initialColor : Background?.Colour ?? _initialColor;
        _targetColor = _isEnabled ? _inModeColor : _initialColor;
        if (_gridPresentersSorter is not null) _gridPresentersSorter.Enabled = false;
        if (duration <= 0f)
        {
            OnFadeStep(1f);
            OnFadeCompleted();
            return;
        }

        // The last fade runs again once the tweens have let it go; one stopped in this frame is still held.
        var tween = _keptFade is { CanRerun: true } kept ? Engine.Tweens.Rerun(kept, duration) : Engine.Tweens.Value(0f, 1f, duration, _onStep);
        tween.Completed += _onFadeCompleted;
        _keptFade = tween;
        _coloringTweenDesc = tween;
    }

    private void OnFadeStep(float ratio)
    {
        var t = Math.Clamp(ratio, 0f, 1f);
        if (Background is { } image) image.Colour = Rgba.Lerp(_bgStartColor, _targetColor, t);
        _lastRatio = ratio;
    }

    private void OnFadeCompleted()
    {
        _coloringTweenDesc = null;
        if (_isEnabled) return;
        for (var i = 0; i < _canvasBoosterScreenShadingReceivers.Count; i++) _canvasBoosterScreenShadingReceivers[i].OnShadingHidden();
        Owner.TurnOn(false);
        if (_gridPresentersSorter is not null) _gridPresentersSorter.Enabled = true;
    }
}
