/*
 * Draws a mantle and plays its animations in answer to the events of the MantleComponent above it.
 * OnEnabled makes the tile layer for the outline; StartView, on the first frame, subscribes to the
 * mantle, works out the covered rectangle and its centre, and sets up icon, counter and roll from
 * them. After that FillChanged drives the counter and the landing animation, while Consuming leads
 * through OnConsuming into the RollUp routine. OnConsuming takes locks on the mantle's handles
 * before the event returns, and RollUp lets them go as the roll advances. Dispose undoes the
 * registrations and subscriptions, guided by flags that record which were made.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Tweens;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Buckets;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.SpecialChips.Car;
using Halvern.Match.UI;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.Skeleton;

namespace Halvern.Match.Mantles;

/// <summary>
/// The mantle's view, a child of the mantle's object: its outline painted with its brush on a tile layer of its own,
/// a rig centred on the covered rectangle showing the collected tag's icon and a counter of the chips still missing, a
/// landing animation for every chip that lands, and the roll-up. In the roll-up a roll appears against the edge it starts
/// from, travels across the rectangle while a mask grows behind it (the mantle's body is drawn outside the mask), and
/// hands each covered cell back as it passes: a row's first cell once the roll has passed the previous row's point, the
/// others once it is <see cref="StubImpactOffsetFraction"/> of a cell past its own row's point. From the roll-up's start
/// until the roll has gone the board is not stable. Chips fly in through the flight animator on the same object.
/// </summary>
public sealed class MantlePresenter : BucketGridAnimatee, ISortingOptionsProvider, IFieldDestabilizer, IInjectable, IDisposable
{
    public const string IconAttachmentName = "chip_icon";
    /// <summary>
    /// The landing, the consume animation and the fallback idle share this track, so starting one
    /// replaces another; the wait in RollUp relies on that.
    /// </summary>
    private const int Track = 0;

    [Setting] private BezelBrush? _bezelBrush;
    [Setting] private SceneObject? _bezelTilemapTemplate;
    [Setting] private SceneObject? _view;
    [Setting] private RigPlayer? _skeleton;
    [Setting] private string _idleAnimation = "idle";
    [Setting] private float _stubImpactOffsetFraction = 0.4f;
    [Setting] private string _chipConsumedAnimationName = "landing";
    [Setting] private string _mantleConsumeAnimation = "consume";
    [Setting] private string _chipIconSlotName = "icon";
    [Setting] private Material? _chipIconMaterial;
    [Setting] private float _chipIconScale = 1f;
    [Setting] private TextDrawable? _counterTextField;
    [Setting] private string _textFormat = "{0}";
    [Setting] private SceneObject? _rollMask;
    [Setting] private SpriteDrawable? _rollObject;
    /// <summary>
    /// Used twice in RollUp: for the roll growing in at the start edge and for it shrinking away at
    /// the end.
    /// </summary>
    [Setting] private float _rollAnimationDuration = 1f;
    /// <summary>
    /// Shared by the roll's move and the mask's move and scaling, so that the three stay in step.
    /// </summary>
    [Setting] private float _rollTwistAnimationDuration = 5f;
    [Setting] private BaseFeedbackEffect? _rollTwistingFeedbackEffect;

    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action _onFillChanged;
    private readonly MantleComponent.ConsumingDelegate _onConsuming;
    private readonly Action<RigEntry> _onLandingCompleted;
    private GridSystem? _gridSystem;
    private BezelSystem? _bezelSystemInjected;
    private ChipTagIconSettings? _chipIconSettings;
    private GridAnimator? _gridAnimator;
    private Instantiator? _instantiator;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private MantleComponent? _mantle;
    private SkeletonIdleAnimationHandler? _idleAnimationHandler;
    private SortingOptions? _sortingOptions;
    private SceneObject? _bezelTilemapObject;
    /// <summary>
    /// Covered rectangle in grid cells; it stays at its default when there is no grid system.
    /// </summary>
    private IntRect _mantleArea;
    /// <summary>
    /// World position of the rectangle's middle, set by PlacePosition; the roll's and mask's start
    /// and end points are measured from it.
    /// </summary>
    private Vector3 _centre;
    private bool _isAnimationOngoing;
    private bool _isStarted;
    private bool _isLandingSubscribed;
    private bool _isDestabilizerRegistered;
    /// <summary>
    /// The cell used when registering with the grid animator, kept so that Dispose unregisters with
    /// the same key.
    /// </summary>
    private Int2 _registeredGridPosition;
    private bool _isRegisteredToGridAnimator;

    public MantlePresenter()
    {
        _onFillChanged = OnFillChanged;
        _onConsuming = OnConsuming;
        _onLandingCompleted = OnLandingCompleted;
    }

    public BezelBrush? BezelBrush { get => _bezelBrush; set => _bezelBrush = value; }

    public SceneObject? BezelTilemapTemplate { get => _bezelTilemapTemplate; set => _bezelTilemapTemplate = value; }

    public SceneObject? View { get => _view; set => _view = value; }

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

    public float StubImpactOffsetFraction { get => _stubImpactOffsetFraction; set => _stubImpactOffsetFraction = value; }

    public string ChipConsumedAnimationName { get => _chipConsumedAnimationName; set => _chipConsumedAnimationName = value ?? ""; }

    public string MantleConsumeAnimation { get => _mantleConsumeAnimation; set => _mantleConsumeAnimation = value ?? ""; }

    public string ChipIconSlotName { get => _chipIconSlotName; set => _chipIconSlotName = value ?? ""; }

    public Material? ChipIconMaterial { get => _chipIconMaterial; set => _chipIconMaterial = value; }

    /// <summary>The icon's size on its slot, times the rig's own scale.</summary>
    public float ChipIconScale { get => _chipIconScale; set => _chipIconScale = value; }

    public TextDrawable? CounterTextField { get => _counterTextField; set => _counterTextField = value; }

    /// <summary>{0}: the chips still missing.</summary>
    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public SceneObject? RollMask { get => _rollMask; set => _rollMask = value; }

    public SpriteDrawable? RollObject { get => _rollObject; set => _rollObject = value; }

    public float RollAnimationDuration { get => _rollAnimationDuration; set => _rollAnimationDuration = value; }

    public float RollTwistAnimationDuration { get => _rollTwistAnimationDuration; set => _rollTwistAnimationDuration = value; }

    public BaseFeedbackEffect? RollTwistingFeedbackEffect { get => _rollTwistingFeedbackEffect; set => _rollTwistingFeedbackEffect = value; }

    public MantleComponent? Mantle => _mantle;

    public TileLayer? BezelTilemap { get; private set; }

    public IntRect MantleArea => _mantleArea;

    public bool IsAnimationOngoing => _isAnimationOngoing;

    public bool IsStable => !_isAnimationOngoing;

    /// <summary>The view's drawing position: the outline layer's layer and order, set when the view starts.</summary>
    public SortingOptions SortingOptions => _sortingOptions ??= new SortingOptions(0, 0);

    public SkeletonIdleAnimationHandler? IdleAnimationHandler => _idleAnimationHandler;

    protected override SceneObject? DrawnPart => _view;

    /// <summary>
    /// These services are optional: where one is missing, the code that needs it is skipped, so the
    /// view can start without, for example, an outline or an icon.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.ResolveOptional<GridSystem>();
        _bezelSystemInjected = container.ResolveOptional<BezelSystem>();
        _chipIconSettings = container.ResolveOptional<ChipTagIconSettings>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    protected override void OnEnabled()
    {
        // The layer is made once and kept through repeated enabling. It hangs under the bezel
        // system's transform, not under this view, so DisposeBezel has to remove it.
        if (_bezelTilemapObject is not null || _bezelSystemInjected is null || _bezelTilemapTemplate is null || _instantiator is null) return;
        _bezelTilemapObject = _instantiator.Instantiate(_bezelTilemapTemplate, _bezelSystemInjected.Transform, isAutoDisposable: false);
        _bezelTilemapObject.Transform.LocalPosition = Vector3.Zero;
        BezelTilemap = _bezelTilemapObject.Get<TileLayer>();
    }

    protected override void OnFirstFrame() => StartView();

    /// <summary>Draws the outline and sets the view up over its mantle; runs once, on the view's first frame.</summary>
    public void StartView()
    {
        if (_isStarted) return;
        _mantle ??= FindAbove<MantleComponent>(includeOff: true);
        // Without a mantle above, _isStarted stays false, so a later call can still do the setup.
        if (_mantle is not { } mantle) return;
        _isStarted = true;
        if (_bezelBrush is not null && BezelTilemap is { } tilemap && _bezelSystemInjected is { } bezel)
        {
            foreach (var stub in mantle.StubChips)
            {
                if (stub.Chip?.Cell is { } cell) bezel.Paint(_bezelBrush, cell.GridPosition, tilemap);
            }
        }

        if (_fieldStabilizationSystem is not null && !_isDestabilizerRegistered)
        {
            _fieldStabilizationSystem.AddDestabilizer(this);
            _isDestabilizerRegistered = true;
        }

        mantle.FillChanged += _onFillChanged;
        // Hands the mantle the flight animator's callback for chips being consumed; without an
        // animator on this object the mantle's delegate is left as it is.
        if (Get<ChipFlightConsumptionAnimator>() is { } flight) mantle.SetRequiredChipConsumingDelegate(flight.OnChipConsuming);
        mantle.Consuming += _onConsuming;
        _idleAnimationHandler = FindBelow<SkeletonIdleAnimationHandler>(includeOff: true);
        // The area has to be known before PlacePosition, which derives the centre from it, and
        // before SetUpRoll, which sizes the roll and mask by it.
        if (_gridSystem is { } grid) _mantleArea = mantle.CalculateGridArea(grid);
        if (BezelTilemap is { } layer)
        {
            // The property getter may already have made default options, so those are disposed
            // before the layer's values replace them.
            _sortingOptions?.Dispose();
            _sortingOptions = new SortingOptions(layer.SortLayer, layer.SortOrder);
        }

        SubscribeAppearance();
        PlacePosition();
        if (_gridAnimator is not null && _gridSystem is { } g)
        {
            // Comes after PlacePosition because the key is the cell under the centre. For a side
            // with an even number of cells the centre lies between two cells, and WorldToGrid
            // picks the one used.
            _registeredGridPosition = g.WorldToGrid(_centre);
            _gridAnimator.Register(_registeredGridPosition, this);
            _isRegisteredToGridAnimator = true;
        }

        SetUpIcon();
        UpdateCounter();
        SetUpRoll();
        // SetUpRoll has just switched the mask off and given it zero size along the roll's axis,
        // so although it is on from here it covers no area until RollUp scales it.
        _rollMask?.TurnOn(true);
        PlayIdle();
    }

    /// <summary>
    /// Can run before StartView or more than once: the flags and null checks skip whatever was not
    /// set up or is already undone.
    /// </summary>
    public void Dispose()
    {
        if (_isRegisteredToGridAnimator) _gridAnimator?.Unregister(_registeredGridPosition, this);
        _isRegisteredToGridAnimator = false;
        if (_isDestabilizerRegistered) _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _isDestabilizerRegistered = false;
        UnsubscribeAppearance();
        if (_mantle is { } mantle)
        {
            mantle.FillChanged -= _onFillChanged;
            mantle.Consuming -= _onConsuming;
        }

        // A landing animation may still be playing, in which case OnLandingCompleted has not yet
        // removed its own subscription.
        if (_isLandingSubscribed && _skeleton?.Tracks is { } tracks) tracks.Completed -= _onLandingCompleted;
        _isLandingSubscribed = false;
        StopAllAnimations();
        DisposeBezel();
        _sortingOptions?.Dispose();
        _sortingOptions = null;
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    /// <summary>The counter text; hidden once the mantle is full.</summary>
    public void UpdateCounter()
    {
        if (_counterTextField is not { } text || _mantle is not { } mantle) return;
        var isFull = mantle.IsFullFilled;
        text.Owner.TurnOn(!isFull);
        // With 20 chips to fill and 5 collected the text shows 15.
        if (!isFull) text.SetFormatted(_textFormat, mantle.ChipsToFill - mantle.FillValue);
    }

    private void PlacePosition()
    {
        if (_gridSystem is not { } grid || _mantle is not { } mantle) return;
        var a = _mantleArea;
        // The area starts at a cell index, and a cell's index stands for its middle, hence the
        // minus one. X 2 with width 3 gives 3, the middle column; X 2 with width 4 gives 3.5,
        // halfway between columns 3 and 4.
        _centre = grid.GridToWorldF(new Vector2(a.X + (a.Width - 1) / 2f, a.Y + (a.Height - 1) / 2f));
        // Moves the mantle's own object, not just the view, so this child object goes along with
        // it.
        mantle.Transform.Position = _centre;
        if (_view is not null) _view.Transform.Position = _centre;
    }

    private void SetUpIcon()
    {
        // Without a tag, a pose or the named slot the rig keeps what it shows, and the same holds
        // when the settings have no icon for the tag.
        if (_mantle?.ChipToConsume is not { } tag || _skeleton?.Pose is not { } pose || pose.Slot(_chipIconSlotName) is not { } slot) return;
        if (_chipIconSettings?.GetIcon(tag) is not { } icon) return;
        // The icon's texture goes onto a copy, leaving the configured material for other users;
        // with no material configured, the attachment is made with null.
        var material = _chipIconMaterial?.Copy();
        material?.Properties.SetTexture("_MainTex", icon.Texture);
        // Kept in a skin of its own, so the slot shows it again whenever the rig puts its slots back to rest.
        var attachment = RigAttachment.FromSprite(IconAttachmentName, icon, material, _chipIconScale * pose.Data.Scale);
        var skin = new RigSkin(IconAttachmentName);
        skin.Add(slot.Data.Index, IconAttachmentName, attachment);
        // The new skin replaces the current one, so the current skin's attachments are carried
        // over first; the default skin is not copied.
        if (pose.Skin is { } current && !ReferenceEquals(current, pose.Data.DefaultSkin)) skin.AddAll(current);
        pose.UseSkin(skin);
        slot.Attachment = attachment;
    }

    /// <summary>
    /// D is the unit step in the roll's direction, Extent the rectangle's length along it in world
    /// units, Thickness the sprite's X size. For Down over 4 columns and 3 rows of 1 by 1 cells, D
    /// is (0, -1, 0) and Extent is 3. Without a mantle it falls back to Down and vertical.
    /// </summary>
    private (Vector3 D, float Extent, float Thickness) RollGeometry()
    {
        var cell = _gridSystem?.CellSize ?? Vector2.One;
        var offset = MantleComponent.Offset(_mantle?.ConsumeDirection ?? Direction.Down);
        var d = new Vector3(offset.X, offset.Y, 0f);
        var extent = _mantle?.IsConsumeDirectionVertical != false ? _mantleArea.Height * cell.Y : _mantleArea.Width * cell.X;
        var thickness = _rollObject?.Size.X ?? 0f;
        return (d, extent, thickness);
    }

    private void SetUpRoll()
    {
        if (_mantle is not { } mantle) return;
        var cell = _gridSystem?.CellSize ?? Vector2.One;
        var (d, extent, thickness) = RollGeometry();
        var vertical = mantle.IsConsumeDirectionVertical;
        if (_rollObject is { } roll)
        {
            roll.Owner.TurnOn(false);
            // Puts the roll's outer side on the starting edge. For Down with extent 3 and
            // thickness 1 this is the centre plus 1 in Y, so the roll spans 0.5 to 1.5 above the
            // centre, and 1.5 is the top edge.
            roll.Transform.Position = _centre + d * (thickness - extent) / 2f;
            // Each angle turns the sprite's X axis to point back against the travel: at 90 degrees
            // it points up for a roll going down. Thickness is therefore measured along the path
            // and the drawn height across it.
            var angle = mantle.ConsumeDirection switch
            {
                Direction.Up => -90f,
                Direction.Down => 90f,
                Direction.Left => 0f,
                Direction.Right => 180f,
                _ => throw new System.ComponentModel.InvalidEnumArgumentException(nameof(mantle.ConsumeDirection), (int)mantle.ConsumeDirection, typeof(Direction)),
            };
            roll.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            roll.DrawnSize = new Vector2(thickness, vertical ? _mantleArea.Width * cell.X : _mantleArea.Height * cell.Y);
        }

        if (_rollMask is { } mask)
        {
            mask.TurnOn(false);
            // The mask starts as a line on the starting edge: full size across the path and zero
            // along it, with the scale counted in cells.
            mask.Transform.Position = _centre - d * extent / 2f;
            mask.Transform.LocalScale = vertical ? new Vector3(_mantleArea.Width, 0f, 1f) : new Vector3(0f, _mantleArea.Height, 1f);
        }
    }

    private void OnFillChanged()
    {
        UpdateCounter();
        // With no rig tracks or an empty animation name, a landing chip changes the counter and
        // leaves the idle running.
        if (_skeleton?.Tracks is not { } tracks || _chipConsumedAnimationName.Length == 0) return;
        StopIdle();
        // Chips can land while an earlier landing animation still plays; the flag keeps one
        // subscription while the animation starts over.
        if (!_isLandingSubscribed)
        {
            tracks.Completed += _onLandingCompleted;
            _isLandingSubscribed = true;
        }

        tracks.Play(Track, _chipConsumedAnimationName, loop: false);
    }

    private void OnLandingCompleted(RigEntry entry)
    {
        // Completed also reports other animations, such as the consume one, and those must not
        // bring the idle back.
        if (!string.Equals(entry.Animation.Name, _chipConsumedAnimationName, StringComparison.Ordinal)) return;
        if (_skeleton?.Tracks is { } tracks) tracks.Completed -= _onLandingCompleted;
        _isLandingSubscribed = false;
        // A full mantle is about to roll up; an idle started now would take the track from the
        // consume animation and cut short the wait in RollUp.
        if (_mantle is { IsFullFilled: false }) PlayIdle();
    }

    private void PlayIdle()
    {
        // A handler found below this object takes precedence; the looped animation is the
        // fallback.
        if (_idleAnimationHandler is { } handler) handler.PlayAnimation(randomInitialTime: false);
        else if (_idleAnimation.Length > 0) _skeleton?.Tracks?.Play(Track, _idleAnimation, loop: true);
    }

    private void StopIdle() => _idleAnimationHandler?.StopAnimation();

    private void OnConsuming(IReadOnlyList<MantleComponent.StubHandle> stubGroupHandles, IDeferredInvocationHandle mantleConsumeHandle)
    {
        SetOngoing(true);
        // MantleComponent.Consume lets go of its own handles as soon as this event returns. The
        // locks must be taken here, not inside the routine, or the cells would be freed and the
        // mantle disposed before the roll-up has played.
        var mantleLock = mantleConsumeHandle.Lock();
        var (d, _, _) = RollGeometry();
        var cell = _gridSystem?.CellSize ?? Vector2.One;
        var step = _mantle?.IsConsumeDirectionVertical != false ? cell.Y : cell.X;
        var kept = new List<(Vector3 Point, IDeferredInvocationHandle Lock)>(stubGroupHandles.Count);
        foreach (var pair in stubGroupHandles)
        {
            var moved = pair.Position + d * (_stubImpactOffsetFraction * step);
            // Projects the shifted point onto the roll's axis, so that values grow in the
            // direction of travel and the other axis becomes zero. For Down, cell height 1 and
            // fraction 0.4, a row at Y 5 moves to 4.6 and is stored as -4.6. The list keeps the
            // order of the handles, which the release loop in RollUp depends on.
            kept.Add((new Vector3(moved.X * d.X, moved.Y * d.Y, 0f), pair.Handle.Lock()));
        }

        StartRoutine(RollUp(kept, mantleLock));
    }

    private IEnumerator RollUp(List<(Vector3 Point, IDeferredInvocationHandle Lock)> kept, IDeferredInvocationHandle mantleLock)
    {
        StopIdle();
        // The wait also ends when another animation takes over the track, since this entry might
        // then never report that it is done.
        if (_skeleton?.Tracks is { } tracks && _mantleConsumeAnimation.Length > 0 && tracks.Play(Track, _mantleConsumeAnimation, loop: false) is { } consume)
        {
            while (!consume.IsDone && ReferenceEquals(tracks.Current(Track), consume)) yield return null;
        }

        var (d, extent, thickness) = RollGeometry();
        var roll = _rollObject?.Transform;
        if (roll is not null)
        {
            _rollObject!.Owner.TurnOn(true);
            // X lies along the travel, so the roll grows from a flat line to its full thickness.
            roll.LocalScale = new Vector3(0f, 1f, 1f);
            var appear = Engine.Tweens.Scale(roll, Vector3.One, _rollAnimationDuration);
            while (appear.IsRunning) yield return null;
        }

        _feedbackEffectSystem?.Play(_rollTwistingFeedbackEffect, Transform.Position);
        var travel = new List<TweenHandle>(3);
        // The mirror image of the start point in SetUpRoll: for Down with extent 3 and thickness 1
        // it goes from 1 above the centre to 1 below, ending with its outer side on the far edge.
        if (roll is not null) travel.Add(Engine.Tweens.Move(roll, _centre - d * (thickness - extent) / 2f, _rollTwistAnimationDuration));
        if (_rollMask is { } mask)
        {
            mask.TurnOn(true);
            // Moving to the centre while growing keeps the mask's rear edge on the starting edge.
            // With extent 3 and cells of size 1, at half progress it is 1.5 long and centred 0.75
            // from the start, so it covers exactly the first half.
            travel.Add(Engine.Tweens.Move(mask.Transform, _centre, _rollTwistAnimationDuration));
            travel.Add(Engine.Tweens.Scale(mask.Transform, new Vector3(_mantleArea.Width, _mantleArea.Height, 1f), _rollTwistAnimationDuration));
        }

        foreach (var (point, cellLock) in kept)
        {
            // The lock goes first and the wait follows, so a cell is freed once the previous
            // entry's point is passed, and the first one as the travel begins. With stored values
            // -4.6, -4.6 and -3.6, the second and third cells are both freed when the roll drops
            // below Y 4.6. The last points may lie beyond the roll's final position, so the wait
            // also ends when the travel does and the remaining cells are still freed. Without a
            // roll object there is no wait between cells.
            cellLock.Unlock();
            while (roll is not null && !HasPassed(point, roll.Position, d) && IsAnyRunning(travel)) yield return null;
        }

        while (IsAnyRunning(travel)) yield return null;
        if (roll is not null)
        {
            var disappear = Engine.Tweens.Scale(roll, new Vector3(0f, 1f, 1f), _rollAnimationDuration);
            while (disappear.IsRunning) yield return null;
            _rollObject!.Owner.TurnOn(false);
        }

        // Listeners must hear that the board is stable before the mantle's lock goes: letting go
        // can run MantleComponent.Dispose, which removes this view, and Dispose here clears the
        // listeners.
        SetOngoing(false);
        mantleLock.Unlock();
        // May follow a Dispose set off by the unlock; the cleared field then makes it do nothing.
        DisposeBezel();
    }

    /// <summary>
    /// Compares positions along the travel. The axis the roll does not move on is zero on both
    /// sides, so its strict comparison is false and the other axis decides. For Down, a stored -4.6
    /// is passed once the roll's Y is below 4.6.
    /// </summary>
    private static bool HasPassed(Vector3 point, Vector3 roll, Vector3 d) => point.X < roll.X * d.X || point.Y < roll.Y * d.Y;

    private static bool IsAnyRunning(List<TweenHandle> tweens)
    {
        // An empty list gives false, so with neither a roll nor a mask the waits in RollUp end at
        // once.
        foreach (var tween in tweens)
        {
            if (tween.IsRunning) return true;
        }

        return false;
    }

    private void SetOngoing(bool isOngoing)
    {
        // Repeating the current value raises no event, so listeners see destabilized and
        // stabilized in turn. The flag is set before the event, so IsStable is already up to date
        // for a listener that reads it.
        if (_isAnimationOngoing == isOngoing) return;
        _isAnimationOngoing = isOngoing;
        if (isOngoing) _destabilizedEvent.Invoke();
        else _stabilizedEvent.Invoke();
    }

    private void DisposeBezel()
    {
        var tilemap = _bezelTilemapObject;
        // The fields are cleared before the object is disposed, so a repeated call finds nothing
        // to do. The layer may also have been destroyed already, which the check below covers.
        _bezelTilemapObject = null;
        BezelTilemap = null;
        if (tilemap is { IsDestroyed: false }) _instantiator?.DisposeGameObject(tilemap);
    }
}
