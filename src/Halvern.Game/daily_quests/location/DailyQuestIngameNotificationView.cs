/*
 * Animates one notice panel and its backing through two tween chains: the full show, hold and hide
 * run, and the early exit started by a click. At least one chain being set is what IsShowing
 * reports, and both end in Clear, which drops them and puts the panel back in its hidden state.
 * Enabling registers the view with the controller, which calls Show; disabling unregisters it and
 * clears whatever is running.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DailyQuest;

/// <summary>
/// The in-game notice that a daily task is ready: <see cref="Show"/> slides the panel in (OutBack) while its backing
/// fades in, holds it <see cref="IdleSeconds"/> seconds and slides it out (InBack); a show while it moves is ignored, and
/// a click sends it out at once. Registered with the notice controller while enabled.
/// </summary>
public sealed class DailyQuestIngameNotificationView : BaseBehaviour, IInjectable
{
    [Setting] private int _idleSeconds = 3;
    [Setting] private UiButton? _button;
    [Setting] private UiRect? _panel;
    [Setting] private UiImage? _fade;
    [Setting] private Vector2 _shownPosition;
    [Setting] private Vector2 _hiddenPosition;
    [Setting] private float _duration = 0.3f;

    private readonly Action _onClick;
    private DailyQuestIngameNotificationController? _notificationController;
    private TweenChain? _animationSequence;
    private TweenChain? _hideSequence;
    private bool _registered;

    public DailyQuestIngameNotificationView() => _onClick = OnClick;

    public int IdleSeconds { get => _idleSeconds; set => _idleSeconds = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    public UiRect? Panel { get => _panel; set => _panel = value; }

    public UiImage? Fade { get => _fade; set => _fade = value; }

    public Vector2 ShownPosition { get => _shownPosition; set => _shownPosition = value; }

    public Vector2 HiddenPosition { get => _hiddenPosition; set => _hiddenPosition = value; }

    /// <summary>Seconds of each slide.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    /// <summary>True while the notice slides or is held on screen.</summary>
    public bool IsShowing => _animationSequence is not null || _hideSequence is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationController = container.Resolve<DailyQuestIngameNotificationController>();
        // A view enabled before injection had no controller to register with, so it registers
        // here.
        if (IsLiveAndEnabled) Register();
    }

    public void Show()
    {
        // IsShowing covers the exit slide too, so a request made during it is dropped, not queued.
        if (IsShowing || _panel is null) return;
        var tweens = Engine.Tweens;
        var panel = _panel;
        var sequence = tweens.Chain();
        sequence.Then(FadeTo(1f).Ease(Ease.OutBack));
        // Runs alongside the fade. Only Y is tweened; X is read back at each step and left as it
        // is.
        sequence.With(tweens.To(() => panel.Offset2.Y, y => panel.Offset2 = new Vector2(panel.Offset2.X, y), _shownPosition.Y, _duration).Ease(Ease.OutBack));
        // With the defaults the whole run takes 0.3 + 3 + 0.3 = 3.6 seconds.
        sequence.Wait(_idleSeconds);
        sequence.Then(FadeTo(0f).Ease(Ease.InBack));
        sequence.With(tweens.To(() => panel.Offset2.Y, y => panel.Offset2 = new Vector2(panel.Offset2.X, y), _hiddenPosition.Y, _duration).Ease(Ease.InBack));
        // Empties the chain fields at the end; without it IsShowing would stay true and block the
        // next Show.
        sequence.Call(Clear);
        _animationSequence = sequence;
    }

    protected override void OnEnabled()
    {
        Register();
        _button?.Clicked.Add(_onClick);
        SetHidden();
    }

    protected override void OnDisabled()
    {
        if (_registered)
        {
            _registered = false;
            _notificationController?.UnregisterNotificationView(this);
        }

        _button?.Clicked.Remove(_onClick);
        // Stops a notice cut off midway, so the view is hidden and ready for Show when enabled
        // again.
        Clear();
    }

    private void Register()
    {
        // The flag lets both injection and enabling call this in either order with one
        // registration.
        if (_registered || _notificationController is null) return;
        _registered = true;
        _notificationController.RegisterNotificationView(this);
    }

    private void OnClick()
    {
        if (_panel is null) return;
        var shown = _animationSequence;
        _animationSequence = null;
        // The show chain must stop first, or its remaining steps would move the same panel against
        // the exit slide.
        shown?.Stop();
        _hideSequence?.Stop();
        var panel = _panel;
        var sequence = Engine.Tweens.Chain();
        sequence.Then(FadeTo(0f).Ease(Ease.InBack));
        // Starts from wherever the panel is now, so a click halfway through the slide in turns it
        // back without a jump.
        sequence.With(Engine.Tweens.To(() => panel.Offset2, v => panel.Offset2 = v, _hiddenPosition, _duration).Ease(Ease.InBack));
        sequence.Call(Clear);
        _hideSequence = sequence;
    }

    private TweenHandle FadeTo(float alpha)
    {
        var fade = _fade;
        // Without a backing image an empty tween of the same length stands in, so the chain keeps
        // its step and timing.
        return fade is null
            ? Engine.Tweens.Value(0f, 0f, _duration, _ => { })
            : Engine.Tweens.To(() => fade.Colour.A, a => fade.Colour = fade.Colour.WithAlpha(a), alpha, _duration);
    }

    private void Clear()
    {
        // The fields are emptied before the chains are stopped, so IsShowing is already false by
        // then. When a chain reaches this as its last step, it is itself one of those stopped.
        var (shown, hidden) = (_animationSequence, _hideSequence);
        (_animationSequence, _hideSequence) = (null, null);
        shown?.Stop();
        hidden?.Stop();
        SetHidden();
    }

    private void SetHidden()
    {
        if (_fade is not null) _fade.Colour = _fade.Colour.WithAlpha(0f);
        // Sets X as well as Y, which gives the next slide in its starting point.
        if (_panel is not null) _panel.Offset2 = _hiddenPosition;
    }
}
