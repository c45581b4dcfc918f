/*
 * Shows one chip series as a moving "+N" tag bound to a counter model. Initialize subscribes to
 * the model, fills in icon, text and position, then picks a clip and starts the routine that plays
 * it and disposes the object. While it plays, the model's count and position events update the
 * text and place. The routine field marks a clip still playing, which lets OnDisabled tell an
 * interrupted tag from a finished one.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.UI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// A "+N" counter over the chips of its series: the tag's icon and the series' count, standing at the average of the
/// series' chips (or at the counter's fixed position) plus its offset; it plays its up or down clip once and then
/// disposes itself. Disabled while playing, it stops and is disposed.
/// </summary>
public sealed class TLEChipConsumptionCountPresenter : BaseBehaviour, IPresenter<TLEChipConsumptionCounter>, IInjectable
{
    public const float ZeroEpsilon = 1e-5f;

    [Setting] private TextDrawable? _countText;
    [Setting] private SpriteDrawable? _image;
    [Setting] private MotionClip? _upMovingAnimation;
    [Setting] private MotionClip? _downMovingAnimation;
    private ChipTagIconSettings? _iconSettings;
    private TLEChipConsumptionCounter? _model;
    private ClipPlayer? _animation;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private Routine? _routine;
    private readonly Action<int> _onSeriesCountChanged;
    private readonly Action<Vector3> _onPositionSumChanged;
    private readonly Action _onRoutineDone;

    public TLEChipConsumptionCountPresenter()
    {
        _onSeriesCountChanged = OnSeriesCountChanged;
        _onPositionSumChanged = _ => UpdatePosition();
        // Clearing the field at the end of the routine keeps a later OnDisabled from disposing the
        // object again.
        _onRoutineDone = () => _routine = null;
    }

    public TextDrawable? CountText { get => _countText; set => _countText = value; }

    public SpriteDrawable? Image { get => _image; set => _image = value; }

    public MotionClip? UpMovingAnimation { get => _upMovingAnimation; set => _upMovingAnimation = value; }

    public MotionClip? DownMovingAnimation { get => _downMovingAnimation; set => _downMovingAnimation = value; }

    public TLEChipConsumptionCounter? Model => _model;

    /// <summary>The name of the clip the presenter plays (picked when it starts).</summary>
    public string? PlayingClip { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _iconSettings = container.ResolveOptional<ChipTagIconSettings>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void OnCreated() => _animation = Get<ClipPlayer>();

    public void Initialize(TLEChipConsumptionCounter model)
    {
        // Detaches any earlier model first, so that its events no longer reach this tag.
        Unsubscribe();
        _model = model;
        model.SeriesCountChanged += _onSeriesCountChanged;
        model.PositionSumChanged += _onPositionSumChanged;
        if (_image is not null) _image.Sprite = _iconSettings?.GetIcon(model.Tag);
        SetText(model.SeriesCount);
        // Must come before the clip is picked, which reads the position set here.
        UpdatePosition();
        Owner.TurnOn(true);
        // Taking the offset off again gives the anchor on the board, so the choice of clip doesn't
        // depend on how far the tag is shifted.
        var clip = ChipCounterAnimation.PickClip(_gridSystem, Transform.Position - model.PositionOffset, _upMovingAnimation, _downMovingAnimation);
        PlayingClip = clip?.Id;
        _routine = StartRoutine(ChipCounterAnimation.PlayThenDispose(_animation, clip, Owner, _instantiator, _onRoutineDone));
    }

    protected override void OnDisabled()
    {
        if (_routine is null) return;
        StopRoutine(_routine);
        // Cleared before the disposal, so that another OnDisabled during it returns at the check
        // above.
        _routine = null;
        _instantiator?.DisposeGameObject(Owner);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void OnSeriesCountChanged(int count)
    {
        SetText(count);
        // A new series sets the count to 0 before it clears the position sum. Updating at 0 would
        // put the tag at the old sum undivided, such as (12, 6, 0) for three chips averaging (4,
        // 2, 0).
        if (count != 0) UpdatePosition();
    }

    private void UpdatePosition()
    {
        if (_model is not { } model) return;
        var sum = model.PositionSum;
        // Comparing squared lengths avoids a square root. A count of 0 must not reach the
        // division, and a fixed position is used whole, never divided by the count.
        Transform.Position = model.IsAutoDisplaced && sum.LengthSquared() >= ZeroEpsilon * ZeroEpsilon && model.SeriesCount != 0
            ? sum / model.SeriesCount + model.PositionOffset
            : sum + model.PositionOffset;
    }

    private void SetText(int count)
    {
        if (_countText is not null) _countText.Text = PlusTexts.Of(count);
    }

    private void Unsubscribe()
    {
        if (_model is null) return;
        _model.SeriesCountChanged -= _onSeriesCountChanged;
        _model.PositionSumChanged -= _onPositionSumChanged;
        // Without a model UpdatePosition does nothing, and a repeated Unsubscribe returns at once.
        _model = null;
    }
}
