using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.UI;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Localization;
using Halvern.Presentation;
using Halvern.UI;

namespace Halvern.Location.Bubbles;

/// <summary>A text bubble's line: the text component on this object shows the localised key.</summary>
public sealed class TextBubbleContentPresenter : BaseBehaviour, IPresenter<TextBubbleArgs>, ITextPresenter, IInjectable
{
    private LocalizationSystem? _localizationSystem;

    public event Action? TextChanged;

    public string Text
    {
        get => Get<UiText>()?.Text ?? "";
        set
        {
            if (Get<UiText>() is { } text) text.Text = value ?? "";
        }
    }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<LocalizationSystem>();

    public void Initialize(TextBubbleArgs model)
    {
        Text = _localizationSystem?.Localize(model.Content, this) ?? model.Content;
        TextChanged?.Invoke();
    }
}

/// <summary>A picture bubble's element, stretched over this object; the element shown before and the one shown when disabled are disposed.</summary>
public sealed class PrefabBubbleContentPresenter : BaseBehaviour, IPresenter<PrefabBubbleArgs>, IInjectable
{
    private SceneObject? _model;
    private Instantiator? _instantiator;

    public SceneObject? Model => Alive.Is(_model) ? _model : null;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Initialize(PrefabBubbleArgs model)
    {
        if (!ReferenceEquals(_model, model.Content)) DisposeModel();
        _model = model.Content;
        _model.Transform.Reparent(Transform, keepWorldPose: false);
        if (_model.Rect is { } rect) rect.StretchToParrent();
    }

    protected override void OnDisabled() => DisposeModel();

    private void DisposeModel()
    {
        var model = _model;
        _model = null;
        if (!Alive.Is(model)) return;
        if (_instantiator is not null) _instantiator.DisposeGameObject(model);
        else Engine.Destroy(model!);
    }
}

/// <summary>The tail: every frame it sits on its bubble's edge at the point nearest the followed object.</summary>
public sealed class BubbleCornerPosition : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private Component? _bubbleComponent;
    [Setting] private UiRect? _cornerTransform;

    private UpdateSystem? _updateSystem;
    private UiCanvas? _rootCanvas;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;

    /// <summary>The bubble (an <see cref="IBubbleHint"/>) among the parents.</summary>
    public Component? BubbleComponent { get => _bubbleComponent; set => _bubbleComponent = value; }

    public UiRect? CornerTransform { get => _cornerTransform; set => _cornerTransform = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void OnUpdate(float deltaTime) => Place();

    /// <summary>Puts the tail at the point of this element's screen rectangle nearest the bubble's followed object.</summary>
    public void Place()
    {
        if (_cornerTransform is null || _bubbleComponent is not IBubbleHint bubble || Transform is not UiRect own) return;
        _rootCanvas ??= FindAbove<UiCanvas>(includeOff: true)?.Root;
        if (_rootCanvas is null) return;
        var rect = RectUtils.GetScreenBoundingRect(own, _rootCanvas);
        var point = Vector2.Clamp(bubble.FollowScreenPosition, rect.Min, rect.Max);
        if (_cornerTransform.Parent is UiRect parent && Engine.Ui.ScreenToLocal(parent, point, _rootCanvas.EventCamera, out var local))
            _cornerTransform.LocalPosition = new Vector3(local, 0f);
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _updateSystemHandle.Dispose();

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }
}

/// <summary>Switches tail variants by the bubble's angle around its followed object.</summary>
public sealed class BubbleCornerSwitcher : BaseBehaviour
{
    [Setting] private Component? _bubbleComponent;
    [Setting] private List<AngleTargetSet> _angleTargets = [];

    private IBubbleHint? _subscribed;
    private readonly Action _onMoved;

    public BubbleCornerSwitcher() => _onMoved = Select;

    public Component? BubbleComponent { get => _bubbleComponent; set => _bubbleComponent = value; }

    public List<AngleTargetSet> AngleTargets { get => _angleTargets; set => _angleTargets = value ?? []; }

    /// <summary>The signed angle in degrees from straight up to the bubble's side: left +90, right −90, below +180.</summary>
    public static float SignedAngle(Vector2 bubble, Vector2 target)
    {
        var d = bubble - target;
        if (d.Length() <= 0.00001f) d = Vector2.Zero;
        var angle = BubblesPositionSystem.Angle(Vector2.UnitY, d);
        return d.X <= 0f ? angle : -angle;
    }

    /// <summary>Shows each target whose ranges hold the current angle (min exclusive, max inclusive), hides the others.</summary>
    public void Select()
    {
        if (_bubbleComponent is not IBubbleHint bubble) return;
        var angle = SignedAngle(bubble.CurrentScreenPosition, bubble.FollowScreenPosition);
        foreach (var set in _angleTargets) set.Target?.TurnOn(set.Holds(angle));
    }

    protected override void OnEnabled()
    {
        if (_bubbleComponent is not IBubbleHint bubble) return;
        _subscribed = bubble;
        bubble.BubblePositionChanged += _onMoved;
        Select();
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null) _subscribed.BubblePositionChanged -= _onMoved;
        _subscribed = null;
    }

    /// <summary>An object shown while the angle lies in one of its ranges.</summary>
    public sealed class AngleTargetSet
    {
        [Setting] private SceneObject? _target;
        [Setting] private List<AngleRanges> _angles = [];

        public SceneObject? Target { get => _target; set => _target = value; }

        public List<AngleRanges> Angles { get => _angles; set => _angles = value ?? []; }

        public bool Holds(float angle)
        {
            foreach (var range in _angles)
            {
                if (range.MinAngle < angle && angle <= range.MaxAngle) return true;
            }
            return false;
        }
    }

    /// <summary>Degrees, min exclusive, max inclusive.</summary>
    public struct AngleRanges
    {
        [Setting] public int MinAngle;
        [Setting] public int MaxAngle;
    }
}

/// <summary>
/// A small animated icon over a character's head: shown, it idles for ever; hidden, it removes itself when its hide
/// animation ends. Every frame it sits above the followed bubble point, half the point's screen height up; it takes
/// its place again as the interface is about to draw, so a camera or figure that moved later in the frame leaves it
/// no frame behind.
/// </summary>
public sealed class EmotionBubble : BaseBehaviour, IInjectable, IUpdatable
{
    private TransformBubbleObstacle? _followTarget;
    private SimpleAnimation? _animation;
    private Instantiator? _instantiator;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onFinished;
    private readonly Action _onWillDraw;
    private bool _listening;
    private bool _drawHooked;

    public EmotionBubble()
    {
        _onFinished = OnAnimationFinished;
        _onWillDraw = Place;
    }

    public TransformBubbleObstacle? FollowTarget => _followTarget;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void Init(TransformBubbleObstacle? followTarget)
    {
        _followTarget = followTarget;
        _animation = Get<SimpleAnimation>();
    }

    public void Show()
    {
        if (_animation is null) return;
        Listen(true);
        _animation.Play(SimpleAnimationType.Show);
    }

    public void Hide()
    {
        if (_animation is null || !_animation.Play(SimpleAnimationType.Hide)) Remove();
    }

    public void OnUpdate(float deltaTime) => Place();

    private void Place()
    {
        if (_followTarget is null || _followTarget.IsDestroyed) return;
        var camera = Engine.MainCamera;
        var target = _followTarget.Transform.Position;
        var screen = camera?.WorldToScreen(target) ?? Transform.Position;
        var height = _followTarget.GetScreenBoundingRect(camera).Height;
        Transform.Position = new Vector3(screen.X, screen.Y + height / 2f, 0f);
    }

    protected override void OnEnabled()
    {
        Register();
        HookDraw(true);
    }

    protected override void OnDisabled()
    {
        _updateSystemHandle.Dispose();
        HookDraw(false);
    }

    protected override void OnDestroyed()
    {
        Listen(false);
        HookDraw(false);
    }

    private void HookDraw(bool on)
    {
        if (on == _drawHooked) return;
        _drawHooked = on;
        if (on) Engine.Ui.WillDraw += _onWillDraw;
        else Engine.Ui.WillDraw -= _onWillDraw;
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide) Remove();
        else _animation?.Play(SimpleAnimationType.Idle);
    }

    private void Remove()
    {
        Listen(false);
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    private void Listen(bool on)
    {
        if (_animation is null || on == _listening) return;
        _listening = on;
        if (on) _animation.AnimationFinished += _onFinished;
        else _animation.AnimationFinished -= _onFinished;
    }

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }
}

/// <summary>The emotion-bubble template of each dialog emotion (content).</summary>
[DataType("DialogEmotionBubblesViewFactroy")]
public sealed class DialogEmotionBubblesViewFactroy : DataAsset
{
    [Setting] private DialogEmotionBubblesMap _animationClips = new();

    public DialogEmotionBubblesMap AnimationClips => _animationClips;

    /// <summary>The template of the first pair with the emotion; none when it is not mapped.</summary>
    public EmotionBubble? GetBubblePrefab(DialogController.CharacterEmotion emotion) =>
        _animationClips.ContainsKey(emotion) ? _animationClips[emotion] : null;

    public sealed class DialogEmotionBubblesMap : KeyValueList<DialogController.CharacterEmotion, EmotionBubble?>
    {
    }
}
