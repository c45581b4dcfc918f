using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.Logging;
using Halvern.Match.Projectiles;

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
public sealed class DynamiteBoxSkinnedPresenter : SkinnedBucketPresenter<DynamiteBoxBigBucketComponent>
{
    public const string ImpactBoxAnimation = "impact_box";
    public const string ImpactLampPrefix = "impact_lamp_";
    public const string ConsumptionLampFormat = "consumption{0}_lamp";
    public const float ImpactTime = 0.6f;
    private const int BaseTrack = 0;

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
    private readonly Action _onExploded;
    private readonly Action<RigEntry, RigCue> _onConsumptionCue;
    private readonly Action<RigEntry> _onConsumptionCompleted;
    private bool _isConsumptionDone;
    private RigSkin? _defaultSkinCache;

    public DynamiteBoxSkinnedPresenter()
    {
        _onImpacted = OnImpacted;
        _onExploded = OnExploded;
        _onConsumptionCue = OnConsumptionCue;
        _onConsumptionCompleted = _ => _isConsumptionDone = true;
    }

    /// <summary>Raised for each goal item counted; the box's goal items fly nowhere, so there is never a projectile.</summary>
    public event Action<ProjectileComponent?>? ItemConsumed;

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

    protected override bool IsUnstableWhileAnimating => true;

    protected override string BusyDescription => "animates the dynamite box";

    protected override void SubscribeBucket(DynamiteBoxBigBucketComponent box)
    {
        box.Impacted += _onImpacted;
        box.Exploded += _onExploded;
    }

    protected override void UnsubscribeBucket(DynamiteBoxBigBucketComponent box)
    {
        box.Impacted -= _onImpacted;
        box.Exploded -= _onExploded;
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

    protected override void Initialize(DynamiteBoxBigBucketComponent box)
    {
        foreach (var stub in box.StubChips)
        {
            if (stub.Chip?.Get<ExplosiveComponent>() is { } explosive) explosive.CanBeImpacted = false;
        }

        ComposeSkin();
        PingStubChips();
        SortAboveFirstStub();
    }

    /// <summary>The default skin, then the skin of every filled slot's item (slots numbered from 0); shown at once.</summary>
    public void ComposeSkin()
    {
        if (Bucket is not { } box || Skeleton?.Pose is not { } pose || _layerInfo.Layer is not { } layer) return;
        var data = pose.Data;
        _defaultSkinCache ??= data.Skin(_defaultSkin) ?? data.DefaultSkin;
        var skin = _defaultSkinCache.Copy("composed");
        var start = box.Slots.FirstSlotOf(layer);
        var items = box.Items;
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
        Skeleton.Advance(0);
    }

    /// <summary>The world position of lamp k's bone at the view's depth; the box's own place without the bone.</summary>
    public Vector3 LampPosition(int lamp)
    {
        return BonePosition(string.Format(_layerInfo.ProjectileBoneFormat, lamp));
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
        if (Bucket is not { } box) return;
        StopImpact();
        Idle?.StopAnimation();
        var k = LampOf(item);
        if (Skeleton?.Tracks is { } tracks)
        {
            tracks.Play(BaseTrack, ImpactBoxAnimation, loop: false);
            var slots = box.Items;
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

        StartImpact(ImpactRoutine());
    }

    private IEnumerator ImpactRoutine()
    {
        yield return Wait.Seconds(ImpactTime);
        Idle?.PlayAnimation(randomInitialTime: true);
        EndImpact();
    }

    private void OnLampCue(BigBucketItem item, int lamp, RigCue cue)
    {
        if (cue.Name == _itemConsumptionEventName) CountItem(item, lamp);
        else if (cue.Name == _itemConsumptionEffectEventName) PlayItemEffect(item, lamp);
    }

    private void CountItem(BigBucketItem item, int lamp)
    {
        if (ItemConsumed is null || !item.IsGoal) return;
        if (_postConsumptionTemplate is not null && Instantiator is { } instantiator)
        {
            _postConsumptionEffects.Add(instantiator.Instantiate(_postConsumptionTemplate, LampPosition(lamp), isAutoDisposable: true));
        }

        ItemConsumed?.Invoke(null);
    }

    private void PlayItemEffect(BigBucketItem item, int lamp)
    {
        if (FindInfo(item)?.ConsumptionEffect is not { } effect) return;
        FeedbackEffects?.Play(effect, LampPosition(lamp));
        FeedbackEffects?.Play(_itemConsumptionAudioFeedback, Transform.Position);
    }

    protected override IEnumerator ConsumptionRoutine()
    {
        if (IsImpactRunning) yield return Wait.While(() => IsImpactRunning);
        Bucket?.DetachView();
        Idle?.StopAnimation();
        FeedbackEffects?.Play(_bucketConsumptionAudioFeedback, Transform.Position);
        var entry = _baseConsumptionAnimation.Length > 0 ? Skeleton?.Tracks?.Play(BaseTrack, _baseConsumptionAnimation, loop: false) : null;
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
        FinishConsumption();
    }

    private void OnConsumptionCue(RigEntry entry, RigCue cue)
    {
        if (_bucketConsumptionEffect is not null) DisposePostConsumptionEffects();
        Bucket?.ArmExplosive();
        if (_bucketConsumptionEffect is not null && cue.Name == _bucketConsumptionEffectEventName) FeedbackEffects?.Play(_bucketConsumptionEffect, Transform.Position);
    }

    private void DisposePostConsumptionEffects()
    {
        foreach (var placed in _postConsumptionEffects)
        {
            if (!placed.IsDestroyed) Instantiator?.DisposeGameObject(placed);
        }

        _postConsumptionEffects.Clear();
    }

    private void OnExploded()
    {
        if (_explosionTemplate is not null) Instantiator?.Instantiate(_explosionTemplate, Transform.Position, isAutoDisposable: true);
    }
}
