using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// A tappable item of a completion popup. The popup hands it its schema (<see cref="SetSchema"/>) and centres it
/// (<see cref="Centering"/>): the picture moves to the schema's centroid and the tap area under its interactivity
/// container, and the item becomes tappable when the picture has its waiting size. A tap (<see cref="Click"/>) plays
/// the item's own presentation and raises <see cref="OnStart"/>; the presentation notifies
/// <see cref="NotifyActivationItemUsed"/> with the end action, which the event's scenario calls when its board
/// presentation is over: <see cref="End"/> raises <see cref="OnEnd"/> and makes the item tappable again.
/// Order of calls: <see cref="InjectDependencies"/>, <see cref="Init"/>, then the popup's calls. Every tween eases
/// in-out cubic; durations are in seconds.
/// </summary>
public class ActivationItemBase : BaseBehaviour, IInitable, IInjectable
{
    public const string NoSchemaError = "[ActivationItem] no schema was set; the item stays where it is";

    /// <summary>The time of each of the presentations' flights into their end place.</summary>
    protected const float FlyDuration = 0.25f;

    [Setting] private NotifyChannel? _notifyActivationItemUsed;
    [Setting] private UiRect? _rectContainer;
    [Setting] private UiRect? _rectButton;
    [Setting] private BaseFeedbackEffect? _effect;

    private readonly Action _onClick;
    private readonly Action _end;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ActivationSchemaBase? _schema;
    private IPopupSystem? _systemPopup;
    private UiButton? _button;
    private TweenHandle? _positionTween;
    private TweenHandle? _sizeTween;
    private bool _interactable;

    public ActivationItemBase()
    {
        _onClick = Click;
        _end = End;
    }

    public event Action? OnStart;

    public event Action? OnEnd;

    public NotifyChannel? NotifyActivationItemUsed { get => _notifyActivationItemUsed; set => _notifyActivationItemUsed = value; }

    /// <summary>The rectangle that carries the item's picture.</summary>
    public UiRect? RectContainer { get => _rectContainer; set => _rectContainer = value; }

    /// <summary>The rectangle of the tap area; a button on its object is bound to <see cref="Click"/>.</summary>
    public UiRect? RectButton { get => _rectButton; set => _rectButton = value; }

    public BaseFeedbackEffect? Effect { get => _effect; set => _effect = value; }

    public ActivationSchemaBase? Schema => _schema;

    public bool Interactable => _interactable;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _systemPopup = container.ResolveOptional<IPopupSystem>();
    }

    public virtual void Init()
    {
        if (_button is not null) return;
        _button = _rectButton?.Owner.Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    public void SetSchema(ActivationSchemaBase? schema) => _schema = schema;

    /// <summary>Brings the item to its waiting place over <paramref name="duration"/> seconds; tappable once there.</summary>
    public void Centering(float duration)
    {
        _interactable = false;
        if (_schema?.Centroid is not { } centroid || _rectContainer is not { } container)
        {
            Engine.Log.Error(NoSchemaError, this);
            _interactable = true;
            return;
        }

        container.Reparent(centroid);
        if (_rectButton is { } button)
        {
            if (_schema.InteractivityContainer is { } area) button.Reparent(area);
            button.Owner.TurnOn(true);
        }

        var height = centroid.Size.Y;
        MovePicture(Vector2.Zero, new Vector2(height, height), duration).Completed += () => _interactable = true;
    }

    /// <summary>The tap: nothing unless the item is waiting to be tapped; otherwise its presentation, then <see cref="OnStart"/>.</summary>
    public void Click()
    {
        if (!_interactable) return;
        _interactable = false;
        Representation();
        OnStart?.Invoke();
    }

    /// <summary>The end action handed to the scenario.</summary>
    public void End()
    {
        OnEnd?.Invoke();
        _interactable = true;
    }

    /// <summary>The item's own presentation; the base plays nothing.</summary>
    protected virtual void Representation()
    {
    }

    protected void PlayEffect() => _feedbackEffectSystem?.Play(_effect, (_rectContainer?.Owner ?? Owner).Transform.Position);

    /// <summary>Tells the scenario the item has been used, handing it the end action.</summary>
    protected void NotifyUsed() => _notifyActivationItemUsed?.Notify(_end);

    /// <summary>Lifts the dimming behind the popup on top, if any.</summary>
    protected void SwitchTintOff()
    {
        if (_systemPopup?.CurrentPopup is { } popup) _systemPopup.SetTint(popup, false);
    }

    /// <summary>The schema's end rectangle, or null (logged) when the schema has none.</summary>
    protected UiRect? EndRect()
    {
        if ((_schema as IActivationEndSchema)?.End is { } end) return end;
        Engine.Log.Error($"[ActivationItem] '{Owner.Name}' has no schema with an end place; it leaves where it is", this);
        return null;
    }

    /// <summary>Re-parents the picture under <paramref name="parent"/> (kept in place when null), keeping where it is on screen.</summary>
    protected void MovePictureUnder(UiRect? parent)
    {
        if (parent is not null) _rectContainer?.Reparent(parent);
    }

    /// <summary>
    /// Tweens the picture's anchored position and size together; the returned handle is the size tween's (a finished
    /// stand-in without a picture).
    /// </summary>
    protected TweenHandle MovePicture(Vector2 position, Vector2 size, float duration)
    {
        MovePosition(position, duration);
        return ResizePicture(size, duration);
    }

    protected TweenHandle MovePosition(Vector2 position, float duration)
    {
        _positionTween?.Stop();
        if (_rectContainer is not { } rect) return _positionTween = Engine.Tweens.Call(duration, static () => { }, target: this);
        return _positionTween = Engine.Tweens.To(() => rect.Offset2, v => rect.Offset2 = v, position, duration).Ease(Ease.InOutCubic).Target(rect);
    }

    protected TweenHandle ResizePicture(Vector2 size, float duration)
    {
        _sizeTween?.Stop();
        if (_rectContainer is not { } rect) return _sizeTween = Engine.Tweens.Call(duration, static () => { }, target: this);
        return _sizeTween = Engine.Tweens.To(() => rect.Size, rect.SetSize, size, duration).Ease(Ease.InOutCubic).Target(rect);
    }

    protected override void OnDestroyed()
    {
        _button?.Clicked.Remove(_onClick);
        _button = null;
        _positionTween?.Stop();
        _sizeTween?.Stop();
    }
}
