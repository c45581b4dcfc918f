using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Presentation;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// Keeps a leaderboard row over its slot (<see cref="Bind"/>), a placeholder the list lays out. Every late frame the
/// row takes the slot's anchors, pivot and size and either stands at the slot's height or, while
/// <see cref="IsTweening"/> is set, glides towards it: the glide restarts each late frame from where the row stands,
/// so it chases a slot that moves. With bounds (the player's row) the height is clamped to the band, half a slot
/// inside its top and bottom edges, so the row stays on screen while the list scrolls.
/// </summary>
public sealed class LeaderboardEntryPositionTweener : BaseBehaviour, IInjectable, ILateUpdatable
{
    // Three glides taken in turn: one stopped in a late frame is let go by the tween phase before it is needed again.
    private const int GlideCount = 3;

    [Setting] private Easing _movementEasing = new(EaseKind.EaseOutQuad);
    [Setting] private float _tweenDuration = 0.3f;

    private readonly Vector3[] _boundsCorners = new Vector3[4];
    private readonly Vector3[] _bindCorners = new Vector3[4];
    private readonly TweenHandle?[] _glides = new TweenHandle?[GlideCount];
    private readonly Func<float> _getY;
    private readonly Action<float> _setY;
    private LateUpdateSystem? _lateUpdateSystem;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;
    private bool _isRegistered;
    private UiRect? _bounds;
    private float _boundsYMin;
    private float _boundsYMax;
    private UiRect? _cachedMine;
    private TweenHandle? _tween;
    private int _nextGlide;

    public LeaderboardEntryPositionTweener()
    {
        _getY = () => Transform.Position.Y;
        _setY = SetPosition;
    }

    public Easing MovementEasing { get => _movementEasing; set => _movementEasing = value ?? new(); }

    /// <summary>Seconds of one glide.</summary>
    public float TweenDuration { get => _tweenDuration; set => _tweenDuration = value; }

    /// <summary>The slot the row belongs to.</summary>
    public UiRect? Bind { get; set; }

    /// <summary>Set by the list's owner while the slots are being reordered.</summary>
    public bool IsTweening { get; set; }

    /// <summary>The band the row stays in; none for rows that scroll with the list.</summary>
    public UiRect? Bounds => _bounds;

    private UiRect? Mine => _cachedMine ??= Owner.Rect;

    public void InjectDependencies(DependencyContainer container) => _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();

    public void Init(UiRect bind, UiRect? bounds)
    {
        Bind = bind;
        _bounds = bounds;
        UpdateBounds();
        if (Mine is { } mine) new RectTransformData(bind).ApplyToTransform(mine);
        SetPosition(GetBindPosition());
    }

    /// <summary>The band's lowest and highest height for the row's centre, half a slot inside its edges.</summary>
    public void UpdateBounds()
    {
        if (_bounds is null || Bind is null) return;
        _bounds.WorldCorners(_boundsCorners);
        Bind.WorldCorners(_bindCorners);
        var half = (_bindCorners[1].Y - _bindCorners[0].Y) / 2f;
        _boundsYMin = _boundsCorners[0].Y + half;
        _boundsYMax = _boundsCorners[1].Y - half;
    }

    /// <summary>The slot's world height, clamped to the band when there is one.</summary>
    public float GetBindPosition()
    {
        if (Bind is null) return Transform.Position.Y;
        var y = Bind.Position.Y;
        if (_bounds is null) return y;
        if (y > _boundsYMax) return _boundsYMax;
        return y < _boundsYMin ? _boundsYMin : y;
    }

    public void SetPosition(float y)
    {
        if (Bind is null) return;
        Transform.Position = new Vector3(Bind.Position.X, y, 0f);
    }

    /// <summary>Takes the slot's anchors, pivot and size.</summary>
    public void UpdateMineRect()
    {
        if (Bind is null || Mine is not { } mine) return;
        mine.AnchorLow = Bind.AnchorLow;
        mine.AnchorHigh = Bind.AnchorHigh;
        mine.Pivot = Bind.Pivot;
        var size = Bind.Size;
        mine.SetSize(Axis.Horizontal, size.X);
        mine.SetSize(Axis.Vertical, size.Y);
    }

    public void OnLateUpdate(float deltaTime)
    {
        if (Bind is null) return;
        UpdateBounds();
        UpdateMineRect();
        // A glide still running when the flag is cleared finishes towards the height it was last given.
        if (IsTweening) TweenToTarget();
        else SetPosition(GetBindPosition());
    }

    /// <summary>Starts the glide anew from the row's height to the slot's.</summary>
    public void TweenToTarget()
    {
        StopTween();
        var target = GetBindPosition();
        var glide = _glides[_nextGlide];
        if (glide is { CanRerun: true }) glide = Engine.Tweens.Rerun(glide, target, _tweenDuration);
        else glide = Engine.Tweens.To(_getY, _setY, target, _tweenDuration);
        _glides[_nextGlide] = glide;
        _nextGlide = (_nextGlide + 1) % GlideCount;
        _movementEasing.SetupDescriptor(glide);
        _tween = glide;
    }

    protected override void OnEnabled()
    {
        if (_lateUpdateSystem is null || _isRegistered) return;
        _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _lateUpdateHandle.Dispose();
    }

    protected override void OnDestroyed() => StopTween();

    private void StopTween()
    {
        _tween?.Stop();
        _tween = null;
    }
}
