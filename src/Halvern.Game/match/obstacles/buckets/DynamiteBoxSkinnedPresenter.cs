using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Projectiles;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.Story;

namespace Halvern.Match.Buckets;

/// <summary>
/// The dynamite box's skeletal view: a row of lamps, one track per slot, each slot's lamp in its item's skin. A taken
/// item plays "impact_box" on track 0, the impact animation of every other filled slot n on track n and the consumption
/// animation of the item's lamp k (its kind's place in <see cref="Items"/> plus 1, 0 for an unknown kind) on track k,
/// which empty slots also point at; that animation's cues count a goal item (leaving a mark at lamp k until the box
/// goes) and play the item's effect. From its initialisation until the first event of its consumption animation the
/// box's explosive is off, so the box cannot go off before it is emptied; the box arms it itself at the latest as it
/// clears its cells, and the view places its blast where the box stood when it goes off. While it animates a take or
/// holds the consumption the board is not stable.
/// </summary>
public sealed class DynamiteBoxSkinnedPresenter : BucketGridAnimatee, IInjectable, IDisposable, IFieldDestabilizer
{
    public const string ImpactBoxAnimation = "impact_box";
    public const string ImpactLampPrefix = "impact_lamp_";
    public const string ConsumptionLampFormat = "consumption{0}_lamp";
    public const float ImpactTime = 0.6f;
    private const int BaseTrack = 0;

    [Setting] private RigPlayer? _skeleton;
    [Setting] private List<BigBucketChipSkinnedPresenter.ItemInfo> _items = new();
    [Setting] private BigBucketChipSkinnedPresenter.LayerInfo _layerInfo = new();
    [Setting] private string _itemConsumptionEventName = "";
    [Setting] private string _itemConsumptionEffectEventName = "";
    [Setting] private string _defaultSkin = "default";
    [Setting] private string _baseConsumptionAnimation = "";
    [Setting] private BaseFeedbackEffect? _bucketConsumptionEffect;
    [Setting] private string _bucketConsumptionEffectEventName = "";
    [Setting] private SceneObject? _postConsumptionTemplate;
    [Setting] private SceneObject? _explosionTemplate;
    [Setting] private BaseFeedbackEffect? _itemConsumptionAudioFeedback;
    [Setting] private BaseFeedbackEffect? _bucketConsumptionAudioFeedback;

    private readonly List<SceneObject> _postConsumptionEffects = new();
    private readonly Action<BigBucketItem> _onImpacted;
    private readonly Action<IDeferredInvocationHandle> _onConsuming;
    private readonly Action _onExploded;
    private readonly Action<RigEntry, RigCue> _onConsumptionCue;
    private readonly Action<RigEntry> _onConsumptionCompleted;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private FieldStabilizationSystem? _fieldStabilization;
    private FeedbackEffectSystem? _feedbackEffects;
    private Instantiator? _instantiator;
    private GridAnimator? _gridAnimator;
    private SkeletonChipPingPresenter? _ping;
    private ISkeletonIdleAnimationHandler? _idle;
    private SortingOptionsProvider? _sorting;
    private DynamiteBoxBigBucketComponent? _box;
    private Routine? _impactRoutine;
    private IDeferredInvocationHandle? _consumingLock;
    private bool _isConsumptionRunning;
    private bool _isConsumptionDone;
    private bool _isDestabilizing;
    private RigSkin? _defaultSkinCache;
    private Int2 _registeredAt;
    private bool _isRegistered;
    private bool _isInitialized;
    private bool _isSubscribed;

    public DynamiteBoxSkinnedPresenter()
    {
        _onImpacted = OnImpacted;
        _onConsuming = OnConsuming;
        _onExploded = OnExploded;
        _onConsumptionCue = OnConsumptionCue;
        _onConsumptionCompleted = _ => _isConsumptionDone = true;
    }

    /// <summary>Raised for each goal item counted; the box's goal items fly nowhere, so there is never a projectile.</summary>
    public event Action<ProjectileComponent?>? ItemConsumed;

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    /// <summary>The item kinds in lamp order: kind i lights lamp i + 1.</summary>
    public List<BigBucketChipSkinnedPresenter.ItemInfo> Items => _items;

    /// <summary>The box's one shown layer: lamp animations by name ({0}), slot skins ({0} the item's skin, {1} the slot from 0), lamp bones ({0} the lamp).</summary>
    public BigBucketChipSkinnedPresenter.LayerInfo LayerInfo { get => _layerInfo; set => _layerInfo = value ?? new(); }

    public string ItemConsumptionEventName { get => _itemConsumptionEventName; set => _itemConsumptionEventName = value ?? ""; }

    public string ItemConsumptionEffectEventName { get => _itemConsumptionEffectEventName; set => _itemConsumptionEffectEventName = value ?? ""; }

    public string DefaultSkin { get => _defaultSkin; set => _defaultSkin = value ?? ""; }

    public string BaseConsumptionAnimation { get => _baseConsumptionAnimation; set => _baseConsumptionAnimation = value ?? ""; }

    public BaseFeedbackEffect? BucketConsumptionEffect { get => _bucketConsumptionEffect; set => _bucketConsumptionEffect = value; }

    public string BucketConsumptionEffectEventName { get => _bucketConsumptionEffectEventName; set => _bucketConsumptionEffectEventName = value ?? ""; }

    /// <summary>Placed at the lamp of each counted goal item, until the consumption animation's events take it away.</summary>
    public SceneObject? PostConsumptionTemplate { get => _postConsumptionTemplate; set => _postConsumptionTemplate = value; }

    /// <summary>Placed where the box stands when its explosive goes off.</summary>
    public SceneObject? ExplosionTemplate { get => _explosionTemplate; set => _explosionTemplate = value; }

    public BaseFeedbackEffect? ItemConsumptionAudioFeedback { get => _itemConsumptionAudioFeedback; set => _itemConsumptionAudioFeedback = value; }

    public BaseFeedbackEffect? BucketConsumptionAudioFeedback { get => _bucketConsumptionAudioFeedback; set => _bucketConsumptionAudioFeedback = value; }

    public IReadOnlyList<SceneObject> PostConsumptionEffects => _postConsumptionEffects;

    public bool IsInitialized => _isInitialized;

    public bool IsImpactRunning => _impactRoutine is { IsRunning: true };

    public bool HoldsConsumption => _consumingLock is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _feedbackEffects = container.ResolveOptional<FeedbackEffectSystem>();
        _ping = FindBelow<SkeletonChipPingPresenter>(includeOff: true);
        _idle = FindBelow<ISkeletonIdleAnimationHandler>(includeOff: true);
        _sorting = FindBelow<SortingOptionsProvider>(includeOff: true);
    }

    public bool IsStable => !_isDestabilizing;

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => IsStable ? string.Empty : "animates the dynamite box";

    protected override SceneObject? DrawnPart => _skeleton?.Owner;

    protected override void OnEnabled()
    {
        _box ??= FindAbove<DynamiteBoxBigBucketComponent>(includeOff: true);
        _skeleton?.Rebuild(replace: false);
        if (_box is not null && !_isSubscribed)
        {
            _box.Impacted += _onImpacted;
            _box.Consuming += _onConsuming;
            _box.Exploded += _onExploded;
            SubscribeAppearance();
            _isSubscribed = true;
        }

        if (!_isInitialized) StartRoutine(InitializeAtEndOfFrame());
    }

    protected override void OnDisabled() => Unsubscribe();

    public void Dispose()
    {
        Unsubscribe();
        _skeleton?.Tracks?.StopAll();
        _isInitialized = false;
        StopAllAnimations();
        ReleaseConsumption();
        _impactRoutine = null;
        _isConsumptionRunning = false;
        UpdateStability();
        if (_isRegistered) _gridAnimator?.Unregister(_registeredAt, this);
        _isRegistered = false;
    }

    /// <summary>1 + the place of the item's kind among <see cref="Items"/>; 0 when no entry describes it.</summary>
    public int LampOf(BigBucketItem item)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i].Item, item)) return i + 1;
        }

        return 0;
    }

    private IEnumerator InitializeAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (_isInitialized || _box is null) yield break;
        var first = _box.StubChips.Count > 0 ? _box.StubChips[0].Chip : null;
        if (_gridAnimator is not null && first?.Cell is { } cell)
        {
            if (_isRegistered) _gridAnimator.Unregister(_registeredAt, this);
            _registeredAt = cell.GridPosition;
            _gridAnimator.Register(_registeredAt, this);
            _isRegistered = true;
        }

        foreach (var stub in _box.StubChips)
        {
            if (stub.Chip?.Get<ExplosiveComponent>() is { } explosive) explosive.CanBeImpacted = false;
        }

        ComposeSkin();
        if (_ping is not null)
        {
            var chips = new List<ChipComponentLogic.ChipComponent>(_box.StubChips.Count);
            foreach (var stub in _box.StubChips)
            {
                if (stub.Chip is { } chip) chips.Add(chip);
            }

            _ping.SetChips(chips);
        }

        if (_sorting is not null && first?.Presenter is { } stubView) _sorting.SortingOptions.SetParent(stubView.SortingOptions, 1);
        _isInitialized = true;
    }

    /// <summary>The default skin, then the skin of every filled slot's item (slots numbered from 0); shown at once.</summary>
    public void ComposeSkin()
    {
        if (_box is null || _skeleton?.Pose is not { } pose || _layerInfo.Layer is not { } layer) return;
        var data = pose.Data;
        _defaultSkinCache ??= data.Skin(_defaultSkin) ?? data.DefaultSkin;
        var skin = _defaultSkinCache.Copy("composed");
        var start = _box.Slots.FirstSlotOf(layer);
        var items = _box.Items;
        for (var n = 0; start >= 0 && n < layer.MaxItemCount && start + n < items.Count; n++)
        {
            if (items[start + n] is not { } item || FindInfo(item) is not { } look) continue;
            var name = string.Format(_layerInfo.SkinFormat, look.Skin, n);
            if (data.Skin(name) is not { } itemSkin)
            {
                Logger.Default.LogError("Can't find skin " + name, this);
                continue;
            }

            BigBucketChipSkinnedPresenter.CopyAttachments(itemSkin, skin, this);
        }

        pose.UseSkin(skin);
        pose.ResetSlots();
        _skeleton.Advance(0);
    }

    /// <summary>The world position of lamp k's bone at the view's depth; the box's own place without the bone.</summary>
    public Vector3 LampPosition(int lamp)
    {
        var name = string.Format(_layerInfo.ProjectileBoneFormat, lamp);
        if (_skeleton?.Pose is not { } pose || pose.Bone(name) is not { } bone)
        {
            Logger.Default.LogError("Can't find bone " + name, this);
            return Transform.Position;
        }

        pose.ComputeWorld();
        var position = _skeleton.BonePosition(bone);
        return new Vector3(position.X, position.Y, Transform.Position.Z);
    }

    private BigBucketChipSkinnedPresenter.ItemInfo? FindInfo(BigBucketItem item)
    {
        foreach (var info in _items)
        {
            if (ReferenceEquals(info.Item, item)) return info;
        }

        return null;
    }

    /// <summary>Raised while the item is still in its slot, so the slot table shows the box before the take.</summary>
    private void OnImpacted(BigBucketItem item)
    {
        if (_box is null) return;
        _impactRoutine?.Stop();
        _impactRoutine = null;
        _idle?.StopAnimation();
        var k = LampOf(item);
        if (_skeleton?.Tracks is { } tracks)
        {
            tracks.Play(BaseTrack, ImpactBoxAnimation, loop: false);
            var slots = _box.Items;
            for (var n = 1; n <= slots.Count; n++)
            {
                if (slots[n - 1] is not null && n != k)
                {
                    tracks.Play(n, string.Format(_layerInfo.AnimationFormat, ImpactLampPrefix + n), loop: false);
                    continue;
                }

                if (tracks.Play(k, string.Format(_layerInfo.AnimationFormat, string.Format(ConsumptionLampFormat, k)), loop: false) is { } entry)
                {
                    var taken = item;
                    var lamp = k;
                    entry.Cue += (_, cue) => OnLampCue(taken, lamp, cue);
                }
            }
        }

        _impactRoutine = StartRoutine(ImpactRoutine());
        UpdateStability();
    }

    private IEnumerator ImpactRoutine()
    {
        yield return Wait.Seconds(ImpactTime);
        _idle?.PlayAnimation(randomInitialTime: true);
        _impactRoutine = null;
        UpdateStability();
    }

    private void OnLampCue(BigBucketItem item, int lamp, RigCue cue)
    {
        if (cue.Name == _itemConsumptionEventName) CountItem(item, lamp);
        else if (cue.Name == _itemConsumptionEffectEventName) PlayItemEffect(item, lamp);
    }

    private void CountItem(BigBucketItem item, int lamp)
    {
        if (ItemConsumed is null || !item.IsGoal) return;
        if (_postConsumptionTemplate is not null && _instantiator is not null)
        {
            _postConsumptionEffects.Add(_instantiator.Instantiate(_postConsumptionTemplate, LampPosition(lamp), isAutoDisposable: true));
        }

        ItemConsumed?.Invoke(null);
    }

    private void PlayItemEffect(BigBucketItem item, int lamp)
    {
        if (FindInfo(item)?.ConsumptionEffect is not { } effect) return;
        _feedbackEffects?.Play(effect, LampPosition(lamp));
        _feedbackEffects?.Play(_itemConsumptionAudioFeedback, Transform.Position);
    }

    private void OnConsuming(IDeferredInvocationHandle handle)
    {
        _consumingLock?.Unlock();
        _consumingLock = handle.Lock();
        _isConsumptionRunning = true;
        UpdateStability();
        StartRoutine(ConsumptionRoutine());
    }

    private void ReleaseConsumption()
    {
        var held = _consumingLock;
        _consumingLock = null;
        held?.Unlock();
    }

    private IEnumerator ConsumptionRoutine()
    {
        if (IsImpactRunning) yield return Wait.While(() => IsImpactRunning);
        _box?.DetachView();
        _idle?.StopAnimation();
        _feedbackEffects?.Play(_bucketConsumptionAudioFeedback, Transform.Position);
        var entry = _baseConsumptionAnimation.Length > 0 ? _skeleton?.Tracks?.Play(BaseTrack, _baseConsumptionAnimation, loop: false) : null;
        _isConsumptionDone = entry is null;
        if (entry is not null)
        {
            // Hooked whether or not the effect is set: its first event arms the explosive.
            entry.Cue += _onConsumptionCue;
            entry.Completed += _onConsumptionCompleted;
            yield return Wait.Until(() => _isConsumptionDone);
            entry.Cue -= _onConsumptionCue;
            entry.Completed -= _onConsumptionCompleted;
        }

        // The box clears its cells now; its explosive goes off among them and the blast is placed before the view goes.
        ReleaseConsumption();
        _isConsumptionRunning = false;
        UpdateStability();
        _instantiator?.DisposeGameObject(Owner);
    }

    private void OnConsumptionCue(RigEntry entry, RigCue cue)
    {
        if (_bucketConsumptionEffect is not null) DisposePostConsumptionEffects();
        _box?.ArmExplosive();
        if (_bucketConsumptionEffect is not null && cue.Name == _bucketConsumptionEffectEventName) _feedbackEffects?.Play(_bucketConsumptionEffect, Transform.Position);
    }

    private void DisposePostConsumptionEffects()
    {
        foreach (var placed in _postConsumptionEffects)
        {
            if (!placed.IsDestroyed) _instantiator?.DisposeGameObject(placed);
        }

        _postConsumptionEffects.Clear();
    }

    private void OnExploded()
    {
        if (_explosionTemplate is not null) _instantiator?.Instantiate(_explosionTemplate, Transform.Position, isAutoDisposable: true);
    }

    private void UpdateStability()
    {
        var busy = IsImpactRunning || _isConsumptionRunning || _consumingLock is not null;
        if (busy == _isDestabilizing) return;
        _isDestabilizing = busy;
        if (busy) _fieldStabilization?.AddDestabilizer(this);
        else _fieldStabilization?.RemoveDestabilizer(this);
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _box is null) return;
        _box.Impacted -= _onImpacted;
        _box.Consuming -= _onConsuming;
        _box.Exploded -= _onExploded;
        UnsubscribeAppearance();
        _isSubscribed = false;
    }
}
