using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Factories;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The reward views of the general rewards popup, built one after another: <see cref="ShowRewards"/> waits
/// <see cref="DelayBeforeCreationInterval"/>, then selects and combines the stored rewards and creates one view every
/// <see cref="CreationInterval"/>; the popup cannot close (this presenter is unstable) until the last view stands.
/// A custom root made for exactly the number of shown rewards parents the views one by one at local z −1 and delays
/// their flights by 1, 2, 3 … × <see cref="FlySequenceDelay"/>; a root with too few parents is logged and the rest go
/// under this object. The icons of the rewards' items are loaded from the moment the rewards are stored and held
/// until the views are cleared: a view is made only once its icon is there, so no card shows without its picture.
/// </summary>
public class RewardsPopupRewardsCollectionPresenter : BaseBehaviour, IPresenter<ICollection<Reward.Instance>>, IInjectable, IPopupDestabilizer
{
    /// <summary>A layout for exactly <see cref="RewardCount"/> shown rewards: one parent per view, in order.</summary>
    [Serializable]
    public sealed class CustomRewardsRoot
    {
        public int RewardCount;
        public List<Halvern.Engine.Objects.Transform?> Parent = new();
    }

    [Setting] private BaseViewFactory? _rewardPresenterFactory;
    [Setting] private SelectionType _selectionType;
    [Setting] private List<int> _indexes = new();
    [Setting] private int _rangeSkip;
    [Setting] private int _rangeTake;
    [Setting] private bool _alwaysCreatePresenter;
    [Setting] private float _creationInterval = 0.1f;
    [Setting] private float _delayBeforeCreationInterval = 2f;
    [Setting] private float _autoCollectDelay;
    [Setting] private List<CustomRewardsRoot> _customRewardsRoots = new();
    [Setting] private float _flySequenceDelay;

    private readonly List<SceneObject> _presenters = new();
    private readonly List<ClipPlayer> _groupMotionAnimations = new();
    private readonly List<Halvern.Global.Utils.ResourceLoading.IAssetHandle<Halvern.Engine.Assets.Sprite>> _icons = new();
    private Halvern.AssetBundles.IAssetManager? _assetManager;
    private Instantiator? _instantiator;
    private Popup? _popup;
    private GameObjectPoolSystem? _pools;
    private ICollection<Reward.Instance>? _currentModel;
    private Routine? _creation;
    private bool _isStable = true;
    private bool _isRegistered;

    public event Action? Stabilized;

    public event Action? Destabilized;

    public BaseViewFactory? RewardPresenterFactory { get => _rewardPresenterFactory; set => _rewardPresenterFactory = value; }

    public SelectionType SelectionType { get => _selectionType; set => _selectionType = value; }

    public List<int> Indexes => _indexes;

    public (int Skip, int Take) Range { get => (_rangeSkip, _rangeTake); set => (_rangeSkip, _rangeTake) = value; }

    public bool AlwaysCreatePresenter { get => _alwaysCreatePresenter; set => _alwaysCreatePresenter = value; }

    public float CreationInterval { get => _creationInterval; set => _creationInterval = value; }

    public float DelayBeforeCreationInterval { get => _delayBeforeCreationInterval; set => _delayBeforeCreationInterval = value; }

    public float AutoCollectDelay { get => _autoCollectDelay; set => _autoCollectDelay = value; }

    public List<CustomRewardsRoot> CustomRewardsRoots => _customRewardsRoots;

    public float FlySequenceDelay { get => _flySequenceDelay; set => _flySequenceDelay = value; }

    public IReadOnlyList<SceneObject> Presenters => _presenters;

    public bool IsStable
    {
        get => _isStable;
        set
        {
            if (_isStable == value) return;
            _isStable = value;
            if (value) Stabilized?.Invoke();
            else Destabilized?.Invoke();
        }
    }

    /// <summary>How long the popup's own sequence waits before taking the rewards; counts the rewards before selection and combining.</summary>
    public float ShowDuration => _autoCollectDelay + _delayBeforeCreationInterval + _creationInterval * (_currentModel?.Count ?? 0);

    protected virtual bool NeedCombineRewards => true;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _popup = container.ResolveOptional<Popup>();
        _pools = container.ResolveOptional<IGameObjectPoolSystem>() as GameObjectPoolSystem;
        _assetManager = container.ResolveOptional<Halvern.AssetBundles.IAssetManager>();
    }

    /// <summary>
    /// Clears the views and stores the rewards; nothing is built until <see cref="ShowRewards"/>. When the scene's
    /// instantiator has a pool system, the icons the views will fly are pooled now, so no flight makes one.
    /// </summary>
    public void Initialize(ICollection<Reward.Instance> model)
    {
        Clear();
        _currentModel = model;
        if (model is null) return;
        LoadIcons(model);
        if (_pools is null) return;
        var selected = RewardSelection.Select(model, _selectionType, _indexes, (_rangeSkip, _rangeTake));
        RewardFlightPools.Reserve(_pools, _rewardPresenterFactory, selected.Where(r => r.CanBeReceived || _alwaysCreatePresenter), NeedCombineRewards);
    }

    /// <summary>Stops a creation still running and starts a new one after the initial delay; the popup waits for it.</summary>
    public void ShowRewards()
    {
        if (_creation is not null) StopRoutine(_creation);
        _creation = StartRoutine(CreateViews());
        if (_popup is not null && !_isRegistered)
        {
            _isRegistered = true;
            _popup.AddDestabilizer(this);
        }
    }

    public void PlayHideParticlesAnimation()
    {
        foreach (var animation in _groupMotionAnimations) animation.Play();
    }

    public void Clear()
    {
        foreach (var icon in _icons) icon.Dispose();
        _icons.Clear();
        _groupMotionAnimations.Clear();
        foreach (var view in _presenters) _instantiator?.DisposeGameObject(view);
        _presenters.Clear();
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _popup?.RemoveDestabilizer(this);
    }

    private IEnumerator CreateViews()
    {
        IsStable = false;
        yield return new SecondsWait(_delayBeforeCreationInterval);
        while (IsLoadingIcons()) yield return null;
        var selected = _currentModel is null ? new List<Reward.Instance>() : RewardSelection.Select(_currentModel, _selectionType, _indexes, (_rangeSkip, _rangeTake));
        var rewards = NeedCombineRewards ? RewardSelection.Combine(selected) : selected;
        var total = rewards.Count;
        var root = _customRewardsRoots.FirstOrDefault(r => r.RewardCount == total);
        var slot = 0;
        var wait = new SecondsWait(_creationInterval);
        foreach (var reward in rewards)
        {
            if (!reward.CanBeReceived && !_alwaysCreatePresenter) continue;
            // The template's own local values, as the views of the plain collection are made.
            var view = _instantiator is null ? null : _rewardPresenterFactory?.Create(reward, _instantiator, null, Vector3.Zero, false, false);
            if (view is not null)
            {
                Place(view, root, ref slot);
                _presenters.Add(view);
            }

            wait.Span = _creationInterval;
            yield return wait;
        }

        _creation = null;
        IsStable = true;
    }

    // The shared handles of the items' icons: the views' own icon presenters then find them loaded.
    private void LoadIcons(ICollection<Reward.Instance> model)
    {
        if (_assetManager is null) return;
        var scene = Owner.Scene is { } own ? Halvern.Global.Utils.SceneReference.From(own) : null;
        foreach (var reward in model)
        {
            if (reward is not ICountedItemQuantity { Item.IconReference: { HasValue: true } icon }) continue;
            if (_assetManager.LoadAssetAsync<Halvern.Engine.Assets.Sprite>(icon, scene) is { } handle) _icons.Add(handle);
        }
    }

    private bool IsLoadingIcons()
    {
        foreach (var icon in _icons)
        {
            if (icon.LoadProcess is { StillWaiting: true }) return true;
        }

        return false;
    }

    private void Place(SceneObject view, CustomRewardsRoot? root, ref int slot)
    {
        var parent = Transform;
        var customised = false;
        if (root is not null)
        {
            if (slot < root.Parent.Count && root.Parent[slot] is { } custom)
            {
                parent = custom;
                customised = true;
                slot++;
            }
            else
            {
                Engine.Log.Error($"{nameof(RewardsPopupRewardsCollectionPresenter)}: the custom root for {root.RewardCount} rewards of {Owner.Name} has no parent {slot}; the view goes under the presenter.");
            }
        }

        if (view.FindBelow<GroupMotionAnimator>(includeOff: true) is { } animator)
        {
            if (animator.GetParticlesAnimation is { } particles) _groupMotionAnimations.Add(particles);
            animator.SetDelayFly(_flySequenceDelay * slot);
        }

        _instantiator!.SetObjectParent(view.Transform, parent, worldPositionStays: false);
        if (customised) view.Transform.LocalPosition = new Vector3(0, 0, -1);
    }
}
