/*
 * Shows a short-lived marker over a board position and gets rid of it once its clip has played.
 * Initialize drives everything: it fills the icon and text, turns the object on, picks a clip from
 * the marker's position and hands the clip, the owner and the instantiator to one routine. The
 * _routine field is the shared state: the callback passed to that routine empties it, and
 * OnDisabled reads it to learn whether the disposal is still outstanding. Injection and OnCreated
 * have to come before Initialize, because it uses what they store.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.UI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>What a generated-chip marker shows: the target tag.</summary>
public sealed class TLEChipGeneratedData(ChipTag? targetChipTag)
{
    public ChipTag? TargetChipTag { get; } = targetChipTag;
}

/// <summary>The "+1" marker on a generated target chip: its tag's icon and text, one up or down clip, then it disposes itself.</summary>
public sealed class TLEChipGeneratedPresenter : BaseBehaviour, IPresenter<TLEChipGeneratedData>, IInjectable
{
    [Setting] private TextDrawable? _countText;
    [Setting] private SpriteDrawable? _image;
    [Setting] private MotionClip? _upMovingAnimation;
    [Setting] private MotionClip? _downMovingAnimation;
    [Setting] private string _text = "+1";
    private ChipTagIconSettings? _iconSettings;
    private ClipPlayer? _animation;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    /// <summary>
    /// Non-null from the start of the clip until the done callback or OnDisabled clears it.
    /// </summary>
    private Routine? _routine;
    private readonly Action _onRoutineDone;

    public TLEChipGeneratedPresenter() => _onRoutineDone = () => _routine = null;

    public TextDrawable? CountText { get => _countText; set => _countText = value; }

    public SpriteDrawable? Image { get => _image; set => _image = value; }

    public MotionClip? UpMovingAnimation { get => _upMovingAnimation; set => _upMovingAnimation = value; }

    public MotionClip? DownMovingAnimation { get => _downMovingAnimation; set => _downMovingAnimation = value; }

    /// <summary>
    /// Null falls back to "+1"; an empty string is kept as it is.
    /// </summary>
    public string Text { get => _text; set => _text = value ?? "+1"; }

    public string? PlayingClip { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _iconSettings = container.ResolveOptional<ChipTagIconSettings>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void OnCreated() => _animation = Get<ClipPlayer>();

    public void Initialize(TLEChipGeneratedData model)
    {
        if (_image is not null) _image.Sprite = _iconSettings?.GetIcon(model.TargetChipTag);
        if (_countText is not null) _countText.Text = _text;
        Owner.TurnOn(true);
        // The choice between the two clips uses Transform.Position, so the marker must already
        // stand at its final place when Initialize is called.
        var clip = ChipCounterAnimation.PickClip(_gridSystem, Transform.Position, _upMovingAnimation, _downMovingAnimation);
        PlayingClip = clip?.Id;
        _routine = StartRoutine(ChipCounterAnimation.PlayThenDispose(_animation, clip, Owner, _instantiator, _onRoutineDone));
    }

    protected override void OnDisabled()
    {
        // A null routine means nothing was started or the done callback already ran, so nothing is
        // left to dispose here.
        if (_routine is null) return;
        StopRoutine(_routine);
        // Cleared before the disposal, so that a further OnDisabled caused by it returns at the
        // check above.
        _routine = null;
        _instantiator?.DisposeGameObject(Owner);
    }
}
