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
/// The item bucket's skeletal view. One frame after it is enabled it composes a skin showing every item in its slot
/// (the default skin, then per layer and slot number n from 1 the item's skin and the shadows n casts on every lower
/// number), and takes part in the grid's show and hide. A taken item plays the whole bucket's impact on track 0 and one
/// animation per slot on tracks 1…n, numbered across all layers, the taken slot its consumption kind; the taken item's
/// skeleton events spawn its goal projectile at its bone and play its effect. At consumption it waits for the running
/// impact, lets the bucket go and plays its own end before it disposes itself. While it animates a take or the end the
/// board is not stable, so a goal item's cue comes before the board settles.
/// </summary>
public sealed class BigBucketChipSkinnedPresenter : SkinnedBucketPresenter<BigBucketComponent>
{
    /// <summary>The look of one kind of item.</summary>
    public sealed class ItemInfo
    {
        [Setting] public BigBucketItem? Item;

        /// <summary>The item's part of a skin name.</summary>
        [Setting] public string Skin = "";

        [Setting] public BaseFeedbackEffect? ConsumptionEffect;
    }

    /// <summary>The name formats of one layer.</summary>
    public sealed class LayerInfo
    {
        [Setting] public BigBucketLayer? Layer;

        /// <summary>{0} the animation kind, {1} the slot number from 1.</summary>
        [Setting] public string AnimationFormat = "";

        /// <summary>{0} the item's skin part, {1} the slot number from 1.</summary>
        [Setting] public string SkinFormat = "";

        /// <summary>{0} the slot number from 1.</summary>
        [Setting] public string ProjectileBoneFormat = "";
    }

    private const int BaseTrack = 0;

    [Setting] private List<ItemInfo> _items = new();
    [Setting] private List<LayerInfo> _layers = new();
    [Setting] private string _shadowFormat = "";
    [Setting] private string _itemConsumptionEventName = "";
    [Setting] private string _itemConsumptionEffectEventName = "";
    [Setting] private SceneObject? _projectileTemplate;
    [Setting] private string _defaultSkin = "default";
    [Setting] private string _baseImpactAnimation = "";
    [Setting] private string _baseConsumptionAnimation = "";
    [Setting] private string _consumptionAnimationName = "consumption";
    [Setting] private string _impactAnimationName = "impact";
    [Setting] private BaseFeedbackEffect? _bucketConsumptionEffect;
    [Setting] private string _bucketConsumptionEffectEventName = "";

    private readonly Dictionary<int, List<string>> _shadows = new();
    private readonly HashSet<string> _copiedShadows = new();
    private readonly Action<BigBucketLayer, int> _onImpacted;
    private readonly Action<RigEntry, RigCue> _onBucketConsumptionCue;
    private readonly Action<RigEntry> _onBaseCompleted;
    private RigEntry? _awaitedBase;
    private bool _isBaseDone;
    private RigSkin? _defaultSkinCache;

    public BigBucketChipSkinnedPresenter()
    {
        _onImpacted = OnImpacted;
        _onBucketConsumptionCue = OnBucketConsumptionCue;
        _onBaseCompleted = OnBaseCompleted;
    }

    /// <summary>A goal item reached its projectile moment; the projectile spawned for it, or none without a template.</summary>
    public event Action<ProjectileComponent?>? ItemConsumed;

    public List<ItemInfo> Items => _items;

    public List<LayerInfo> Layers => _layers;

    /// <summary>Skin name of a shadow, {0} the upper slot number, {1} the lower one; empty: no shadows.</summary>
    public string ShadowFormat { get => _shadowFormat; set => _shadowFormat = value ?? ""; }

    public string ItemConsumptionEventName { get => _itemConsumptionEventName; set => _itemConsumptionEventName = value ?? ""; }

    /// <summary>Empty: the item's effect plays as its animation starts.</summary>
    public string ItemConsumptionEffectEventName { get => _itemConsumptionEffectEventName; set => _itemConsumptionEffectEventName = value ?? ""; }

    public SceneObject? ProjectileTemplate { get => _projectileTemplate; set => _projectileTemplate = value; }

    public string DefaultSkin { get => _defaultSkin; set => _defaultSkin = value ?? ""; }

    public string BaseImpactAnimation { get => _baseImpactAnimation; set => _baseImpactAnimation = value ?? ""; }

    public string BaseConsumptionAnimation { get => _baseConsumptionAnimation; set => _baseConsumptionAnimation = value ?? ""; }

    public string ConsumptionAnimationName { get => _consumptionAnimationName; set => _consumptionAnimationName = value ?? ""; }

    public string ImpactAnimationName { get => _impactAnimationName; set => _impactAnimationName = value ?? ""; }

    public BaseFeedbackEffect? BucketConsumptionEffect { get => _bucketConsumptionEffect; set => _bucketConsumptionEffect = value; }

    public string BucketConsumptionEffectEventName { get => _bucketConsumptionEffectEventName; set => _bucketConsumptionEffectEventName = value ?? ""; }

    /// <summary>The shadow skins recorded under a slot number (as the upper or the lower slot).</summary>
    public IReadOnlyList<string> ShadowsOf(int slotNumber) => _shadows.TryGetValue(slotNumber, out var list) ? list : [];

    /// <summary>Sets the animation on a track without looping; null when the rig has no tracks or no such animation.</summary>
    public RigEntry? PlayAnimation(string name, int track) => Skeleton?.Tracks?.Play(track, name, loop: false);

    protected override bool IsUnstableWhileAnimating => true;

    protected override string BusyDescription => "animates the item bucket";

    protected override void SubscribeBucket(BigBucketComponent bucket) => bucket.Impacted += _onImpacted;

    protected override void UnsubscribeBucket(BigBucketComponent bucket) => bucket.Impacted -= _onImpacted;

    protected override void Initialize(BigBucketComponent bucket)
    {
        ComposeSkin();
        PingStubChips();
        SortAboveFirstStub();
    }

    /// <summary>The default skin, then every filled slot's item skin with the shadows it casts; shown at once.</summary>
    public void ComposeSkin()
    {
        _shadows.Clear();
        _copiedShadows.Clear();
        if (Bucket is not { } bucket || Skeleton?.Pose is not { } pose) return;
        var data = pose.Data;
        _defaultSkinCache ??= data.Skin(_defaultSkin) ?? data.DefaultSkin;
        var skin = _defaultSkinCache.Copy("composed");
        foreach (var info in _layers)
        {
            if (info.Layer is null) continue;
            var number = 0;
            foreach (var item in bucket.EnumerateLayer(info.Layer))
            {
                number++;
                if (item is null || FindInfo(item) is not { } look) continue;
                var name = string.Format(info.SkinFormat, look.Skin, number);
                if (data.Skin(name) is not { } itemSkin)
                {
                    Logger.Default.LogError("Can't find skin " + name, this);
                    continue;
                }

                AddShadows(skin, data, number);
                CopyAttachments(itemSkin, skin);
            }
        }

        pose.UseSkin(skin);
        pose.ResetSlots();
        Skeleton.Advance(0);
    }

    /// <summary>
    /// Shadows of slot n on every lower number, recorded under both. Layers share the numbers, so a shadow that two
    /// layers cast is copied once: its attachments are already there and are no duplicate of another look.
    /// </summary>
    private void AddShadows(RigSkin skin, RigData data, int n)
    {
        if (_shadowFormat.Length == 0) return;
        for (var m = 1; m < n; m++)
        {
            var name = string.Format(_shadowFormat, n, m);
            if (data.Skin(name) is not { } shadow) continue;
            Record(n, name);
            Record(m, name);
            if (_copiedShadows.Add(name)) CopyAttachments(shadow, skin);
        }
    }

    private void Record(int number, string name)
    {
        if (!_shadows.TryGetValue(number, out var list)) _shadows[number] = list = new List<string>(2);
        if (!list.Contains(name)) list.Add(name);
    }

    private void CopyAttachments(RigSkin from, RigSkin to) => CopyAttachments(from, to, this);

    /// <summary>Adds every attachment of one skin to another; one whose slot and name are already there is skipped with a warning.</summary>
    internal static void CopyAttachments(RigSkin from, RigSkin to, object context)
    {
        foreach (var entry in from.Entries)
        {
            if (to.Contains(entry.Slot, entry.Name))
            {
                Logger.Default.LogWarning("Attachment already exists: " + entry.Name, context);
                continue;
            }

            to.Add(entry.Slot, entry.Name, entry.Attachment);
        }
    }

    /// <summary>Hides every skeleton slot that a shadow recorded under the number draws on.</summary>
    private void RemoveShadows(int number)
    {
        if (!_shadows.TryGetValue(number, out var list) || Skeleton?.Pose is not { } pose) return;
        foreach (var name in list)
        {
            if (pose.Data.Skin(name) is not { } shadow) continue;
            foreach (var entry in shadow.Entries) pose.ClearSlot(entry.Slot);
        }
    }

    private ItemInfo? FindInfo(BigBucketItem item)
    {
        foreach (var info in _items)
        {
            if (ReferenceEquals(info.Item, item)) return info;
        }

        return null;
    }

    /// <summary>Raised while the taken item is still in its slot.</summary>
    private void OnImpacted(BigBucketLayer layer, int index)
    {
        StopImpact();
        Idle?.StopAnimation();
        RemoveShadows(index + 1);
        _isBaseDone = true;
        if (_awaitedBase is { } previous) previous.Completed -= _onBaseCompleted;
        _awaitedBase = _baseImpactAnimation.Length > 0 ? PlayAnimation(_baseImpactAnimation, BaseTrack) : null;
        if (_awaitedBase is not null)
        {
            _isBaseDone = false;
            _awaitedBase.Completed += _onBaseCompleted;
        }

        PlaySlots(layer, index);
        StartImpact(ImpactRoutine());
    }

    private void PlaySlots(BigBucketLayer impactedLayer, int index)
    {
        if (Bucket is not { } bucket) return;
        var track = 0;
        foreach (var info in _layers)
        {
            if (info.Layer is null) continue;
            var i = 0;
            foreach (var item in bucket.EnumerateLayer(info.Layer))
            {
                track++;
                var slot = i++;
                if (item is null) continue;
                var isTaken = ReferenceEquals(info.Layer, impactedLayer) && slot == index;
                var name = string.Format(info.AnimationFormat, isTaken ? _consumptionAnimationName : _impactAnimationName, slot + 1);
                if (PlayAnimation(name, track) is { } entry)
                {
                    var taken = item;
                    var layerInfo = info;
                    entry.Cue += (_, cue) => OnItemCue(taken, layerInfo, index, cue);
                }

                if (isTaken && _itemConsumptionEffectEventName.Length == 0) PlayItemEffect(item, info, index);
            }
        }
    }

    private IEnumerator ImpactRoutine()
    {
        if (!_isBaseDone) yield return Wait.Until(() => _isBaseDone);
        Idle?.PlayAnimation(randomInitialTime: true);
        EndImpact();
    }

    private void OnBaseCompleted(RigEntry entry)
    {
        entry.Completed -= _onBaseCompleted;
        if (entry == _awaitedBase) _isBaseDone = true;
    }

    /// <summary>Every hooked entry reports the impacted index: only the consumption animations are to carry these events.</summary>
    private void OnItemCue(BigBucketItem item, LayerInfo layer, int index, RigCue cue)
    {
        if (cue.Name == _itemConsumptionEventName) ConsumeItem(item, layer, index);
        else if (cue.Name == _itemConsumptionEffectEventName) PlayItemEffect(item, layer, index);
    }

    private void ConsumeItem(BigBucketItem item, LayerInfo layer, int index)
    {
        if (ItemConsumed is null || !item.IsGoal) return;
        ProjectileComponent? projectile = null;
        if (_projectileTemplate is not null && Instantiator is { } instantiator)
        {
            var spawned = instantiator.Instantiate(_projectileTemplate, ProjectilePosition(layer, index), isAutoDisposable: true);
            projectile = spawned.Get<ProjectileComponent>();
        }

        ItemConsumed?.Invoke(projectile);
    }

    private void PlayItemEffect(BigBucketItem item, LayerInfo layer, int index)
    {
        if (FindInfo(item)?.ConsumptionEffect is { } effect) FeedbackEffects?.Play(effect, ProjectilePosition(layer, index));
    }

    /// <summary>The world position of the slot's projectile bone at the view's depth; the view's own place without the bone.</summary>
    public Vector3 ProjectilePosition(LayerInfo layer, int index)
    {
        return BonePosition(string.Format(layer.ProjectileBoneFormat, index + 1));
    }

    protected override IEnumerator ConsumptionRoutine()
    {
        if (IsImpactRunning) yield return Wait.While(() => IsImpactRunning);
        Bucket?.DetachView();
        ReleaseConsumption();
        Idle?.StopAnimation();
        _isBaseDone = true;
        if (_awaitedBase is { } previous) previous.Completed -= _onBaseCompleted;
        _awaitedBase = _baseConsumptionAnimation.Length > 0 ? PlayAnimation(_baseConsumptionAnimation, BaseTrack) : null;
        if (_awaitedBase is { } entry)
        {
            _isBaseDone = false;
            entry.Completed += _onBaseCompleted;
            if (_bucketConsumptionEffect is not null) entry.Cue += _onBucketConsumptionCue;
            yield return Wait.Until(() => _isBaseDone);
            entry.Cue -= _onBucketConsumptionCue;
        }

        FinishConsumption();
    }

    private void OnBucketConsumptionCue(RigEntry entry, RigCue cue)
    {
        if (cue.Name == _bucketConsumptionEffectEventName) FeedbackEffects?.Play(_bucketConsumptionEffect, Transform.Position);
    }
}
