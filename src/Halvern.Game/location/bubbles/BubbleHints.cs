using System.Collections;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Presentation;
using Halvern.UI;
using Halvern.UI.Hints;

namespace Halvern.Location.Bubbles;

/// <summary>What a bubble's tail and its variants read of it.</summary>
public interface IBubbleHint
{
    /// <summary>Where the bubble should be, in screen pixels.</summary>
    Vector2 CurrentScreenPosition { get; }

    /// <summary>The followed object's screen point; zero without one.</summary>
    Vector2 FollowScreenPosition { get; }

    event Action? BubblePositionChanged;
}

/// <summary>
/// A bubble on a canvas over a followed object. Each time the canvases are about to draw and the object moved on
/// screen, the bubble's rectangle (the bounds of its own obstacles, centred on the object) is placed clear of the
/// other obstacles and shifted to the side it ended on. A newly shown bubble is put at its place at once; a later move
/// beyond the object's own movement glides there (and the glide then runs until the bubble hides).
/// Unlike other hints a bubble stays where it is on its canvas (it is placed, not moved to an anchor), plays no show
/// or hide clip, and its own object is on exactly while a model is shown, so its obstacle counts only then.
/// </summary>
public abstract class BaseBubbleHint<TBubbleArgs, TContent> : BaseModelHint<TBubbleArgs>, IBubbleHint
    where TBubbleArgs : BaseBubbleArgs<TContent>
{
    [Setting] private float _lerpMoveSpeed = 20f;

    private BubblesPositionSystem? _bubblesSystem;
    private Transform? _followTarget;
    private BaseBubbleObstacle? _followObstacle;
    private List<BaseBubbleObstacle>? _childObstaclesCached;
    private readonly List<BaseBubbleObstacle> _ignoreList = [];
    private Vector2 _preferedDirection;
    private Vector2 _shiftPosition;
    private Vector2 _currentScreenPosition;
    private Vector2 _currentRectPosition;
    private Vector2 _currentFollowScreenDelta;
    private UiCanvas? _rootCanvas;
    private UiRect? _rectTransform;
    private UiRect? _rectTransformParent;
    private ViewCamera? _camera;
    private Routine? _lerpCoroutine;
    private Vector2 _prevFollowScreenPosition;
    private bool _listening;
    private bool _placeAtOnce;
    private readonly Action _onWillDraw;

    protected BaseBubbleHint()
    {
        _onWillDraw = OnWillDraw;
        ChangeParent = false;
    }

    /// <summary>The glide's rate: the share of the remaining way covered per second.</summary>
    public float LerpMoveSpeed { get => _lerpMoveSpeed; set => _lerpMoveSpeed = value; }

    public event Action? BubblePositionChanged;

    public Vector2 FollowScreenPosition
    {
        get
        {
            if (_followTarget is null || _camera is null) return Vector2.Zero;
            var s = _camera.WorldToScreen(_followTarget.Position);
            return new Vector2(s.X, s.Y);
        }
    }

    public Vector2 CurrentScreenPosition
    {
        get => _currentScreenPosition;
        set
        {
            if ((value - _currentScreenPosition).LengthSquared() < 1e-10f) return;
            _currentScreenPosition = value;
            _currentRectPosition = ToParentLocal(value);
            var local = Transform.LocalPosition;
            var scale = _rootCanvas?.Scale ?? 1f;
            var e = (_currentRectPosition - new Vector2(local.X, local.Y)) * scale - _currentFollowScreenDelta;
            if (e.LengthSquared() < 1f) Transform.LocalPosition = new Vector3(_currentRectPosition, 0f);
            else if (_lerpCoroutine is null) _lerpCoroutine = StartRoutine(Glide());
            if (_placeAtOnce)
            {
                _placeAtOnce = false;
                Transform.LocalPosition = new Vector3(_currentRectPosition, 0f);
            }
            BubblePositionChanged?.Invoke();
        }
    }

    /// <summary>Whether the glide runs.</summary>
    public bool IsGliding => _lerpCoroutine is not null;

    /// <summary>Whether a model is shown (its children may still be coming on).</summary>
    public bool IsShown => Model is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _bubblesSystem = container.ResolveOptional<BubblesPositionSystem>();
    }

    /// <summary>Shows the bubble with <paramref name="parentTransform"/> as the rectangle its position is reckoned in.</summary>
    public override void Show(TBubbleArgs model, Transform parentTransform, Action? shown = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(parentTransform);
        if (ReferenceEquals(Model, model))
        {
            base.Show(model, parentTransform, shown);
            return;
        }

        _rectTransformParent = ReferenceEquals(parentTransform, Transform) ? null : parentTransform as UiRect;
        // Another line replaces the shown one in place: the bubble stays on and keeps its placement and glide.
        if (IsShown) base.Hide();
        // The hint's show puts the panel at its anchor; a bubble keeps its place until it is placed.
        var local = Transform.LocalPosition;
        Owner.TurnOn(true);
        base.Show(model, parentTransform, shown);
        Transform.LocalPosition = local;
        TakeStart();
        _followTarget = model.FollowTarget;
        _preferedDirection = model.PreferedDirection;
        _followObstacle = _followTarget?.Owner.Get<BaseBubbleObstacle>() ?? _followTarget?.Owner.FindBelow<BaseBubbleObstacle>(includeOff: true);
        var own = OwnObstacles();
        _ignoreList.Clear();
        _ignoreList.EnsureCapacity(own.Count + model.IgnoreList.Count);
        _ignoreList.AddRange(own);
        foreach (var obstacle in model.IgnoreList)
        {
            if (obstacle is not null && !_ignoreList.Contains(obstacle)) _ignoreList.Add(obstacle);
        }
        _currentScreenPosition = Vector2.Zero;
        _shiftPosition = Vector2.Zero;
        if (_camera is { } camera)
        {
            var a = camera.WorldToScreen(new Vector3(model.ShiftPosition, 0f));
            var o = camera.WorldToScreen(Vector3.Zero);
            _shiftPosition = new Vector2(a.X - o.X, a.Y - o.Y);
        }
        if (!_listening)
        {
            _listening = true;
            Engine.Ui.WillDraw += _onWillDraw;
        }
        _placeAtOnce = true;
    }

    public override void Hide(Action? hidden = null)
    {
        var wasShown = IsShown;
        Release(hidden);
        if (wasShown && Owner.IsOn) Owner.TurnOn(false);
    }

    /// <summary>A bubble has no show or hide clips, so it needs no animation player: its start only takes its canvas.</summary>
    protected override void OnStarted() => TakeStart();

    /// <summary>Hides the model without touching the bubble's object (while it is being turned off).</summary>
    protected void Release(Action? hidden = null)
    {
        base.Hide(hidden);
        StopListening();
        _preferedDirection = Vector2.Zero;
        _prevFollowScreenPosition = Vector2.Zero;
        StopGlide();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopListening();
    }

    /// <summary>Places the bubble when its object moved on screen since the last placement.</summary>
    private void OnWillDraw()
    {
        if (_followTarget is null || !IsShown || _camera is null || !Owner.IsLive) return;
        var p = FollowScreenPosition;
        if (p == _prevFollowScreenPosition) return;
        var own = OwnObstacles();
        var borders = default(FloatRect);
        for (var i = 0; i < own.Count; i++)
        {
            var rect = own[i].GetScreenBoundingRect(_camera);
            borders = i == 0 ? rect : RectUtils.GetEncapsulated(borders, rect);
        }
        borders = RectUtils.WithCenter(borders, p);
        var snap = _followObstacle is { IsDestroyed: false } followed ? followed.GetScreenBoundingRect(_camera) : default;
        _bubblesSystem?.CalculateBordersPosition(ref borders, _ignoreList, snap, _preferedDirection);
        var side = borders.Center - p;
        _shiftPosition = new Vector2(MathF.Abs(_shiftPosition.X) * MathF.Sign(side.X), MathF.Abs(_shiftPosition.Y) * MathF.Sign(side.Y));
        _currentFollowScreenDelta = p - _prevFollowScreenPosition;
        CurrentScreenPosition = borders.Center + _shiftPosition;
        _prevFollowScreenPosition = p;
    }

    private IEnumerator Glide()
    {
        while (true)
        {
            var t = Math.Clamp(Engine.Time.Delta * _lerpMoveSpeed, 0f, 1f);
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(Vector2.Lerp(new Vector2(local.X, local.Y), _currentRectPosition, t), 0f);
            yield return null;
        }
    }

    private void StopGlide()
    {
        var glide = _lerpCoroutine;
        _lerpCoroutine = null;
        StopRoutine(glide);
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Engine.Ui.WillDraw -= _onWillDraw;
    }

    private void TakeStart()
    {
        _rootCanvas ??= FindAbove<UiCanvas>(includeOff: true)?.Root;
        _rectTransform ??= Transform as UiRect;
        _rectTransformParent ??= Transform.Parent as UiRect;
        if (_camera is null || _camera.IsDestroyed) _camera = Engine.MainCamera;
    }

    private List<BaseBubbleObstacle> OwnObstacles()
    {
        if (_childObstaclesCached is not null) return _childObstaclesCached;
        var list = new List<BaseBubbleObstacle>();
        Owner.FindAllBelow(list, includeOff: true);
        return _childObstaclesCached = list;
    }

    private Vector2 ToParentLocal(Vector2 screen)
    {
        if (_rectTransformParent is not { } parent) return screen;
        return Engine.Ui.ScreenToLocal(parent, screen, _rootCanvas?.EventCamera, out var local) ? local : screen;
    }
}

/// <summary>A bubble with a localised line over a followed object.</summary>
public class TextBubbleHint : BaseBubbleHint<TextBubbleArgs, string>;

/// <summary>
/// A bubble with a copy of an interface template over a followed object: it takes the model's content into its own
/// object and disposes it when the content is replaced, hidden or the bubble is disabled.
/// </summary>
public class PrefabBubbleHint : BaseBubbleHint<PrefabBubbleArgs, SceneObject>
{
    public override void Show(PrefabBubbleArgs model, Transform parentTransform, Action? shown = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        var previous = Model;
        if (ReferenceEquals(previous, model))
        {
            shown?.Invoke();
            return;
        }

        if (previous is not null) DisposeContent(previous);
        base.Show(model, parentTransform, shown);
        if (Owner.FindBelow<PrefabBubbleContentPresenter>(includeOff: true) is null) model.Content.Transform.Reparent(Transform, keepWorldPose: false);
        model.Content.TurnOn(true);
    }

    public override void Hide(Action? hidden = null)
    {
        if (Model is { } current) DisposeContent(current);
        base.Hide(hidden);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (Model is not { } current) return;
        DisposeContent(current);
        Release();
    }

    private void DisposeContent(PrefabBubbleArgs model)
    {
        if (!model.Content.IsDestroyed) Engine.Destroy(model.Content);
    }
}
