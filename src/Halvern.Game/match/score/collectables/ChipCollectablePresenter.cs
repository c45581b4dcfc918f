using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// The view of a collectable item. While the item rides on a chip the view sits under the chip view's target (so it
/// moves, sorts and hides with the chip's view) at its own local offset; otherwise it sits under the item. When the
/// item is collected it holds the item's destruction, returns under the item, plays its feedback effect and the Hide
/// of every show/hide player below it; once the last player has stopped after Hide it switches itself off and lets the
/// item go. A view without players lets go at once. In the grid's show and hide it plays with the chip's view.
/// Call order: InjectDependencies (binds to the item), Init, attachment changes, collection, Dispose.
/// </summary>
public sealed class ChipCollectablePresenter : BaseGridAnimatee, IInjectable, IInitable, IDisposable, ISortingOptionsProvider
{
    [Setting] private BaseFeedbackEffect? _consumptionFeedbackEffect;
    [Setting] private Rgba _defaultColor = Rgba.White;
    [Setting] private List<Drawable> _colorPropertySetters = new();
    private readonly List<ISimpleAnimationPlayer> _animationPlayers = new(2);
    private readonly Action<SimpleAnimationType> _onAnimationStarted;
    private readonly Action<SimpleAnimationType> _onAnimationStopped;
    private readonly ChipCollectableComponent.ChipChangedDelegate _onChipChanged;
    private readonly Action<IDeferredInvocationHandle> _onCollecting;
    private ChipCollectableComponent? _item;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private Instantiator? _instantiator;
    private Transform? _initialParent;
    private Vector3 _initialLocalPosition;
    private IDeferredInvocationHandle? _collectingHandle;
    private Action? _finishCallback;
    private SortingOptions? _sortingOptions;
    private bool _isAttached;
    private int _playingAnimations;

    public ChipCollectablePresenter()
    {
        _onAnimationStarted = OnAnimationStarted;
        _onAnimationStopped = OnAnimationStopped;
        _onChipChanged = OnChipChanged;
        _onCollecting = OnCollecting;
    }

    public BaseFeedbackEffect? ConsumptionFeedbackEffect { get => _consumptionFeedbackEffect; set => _consumptionFeedbackEffect = value; }

    public Rgba DefaultColor { get => _defaultColor; set => _defaultColor = value; }

    public List<Drawable> ColorPropertySetters { get => _colorPropertySetters; set => _colorPropertySetters = value; }

    public override GridAnimateePriority GetPriority => GridAnimateePriority.ChipViewContentPresenter;

    public SortingOptions SortingOptions => _sortingOptions ??= new SortingOptions(0, 0);

    public bool IsAttached => _isAttached;

    public ChipCollectableComponent? Item => _item;

    /// <summary>Whether the view holds the item's destruction (from its collection until its hide has ended).</summary>
    public bool IsHoldingCollection => _collectingHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        if (_item is null)
        {
            _item = FindAbove<ChipCollectableComponent>(includeOff: true);
            if (_item is not null)
            {
                _item.ChipChanged += _onChipChanged;
                _item.Collecting += _onCollecting;
            }

            _initialParent = Transform.Parent;
            _initialLocalPosition = Transform.LocalPosition;
            Owner.FindAllBelow(_animationPlayers, includeOff: true);
            foreach (var player in _animationPlayers)
            {
                player.AnimationStarted += _onAnimationStarted;
                player.AnimationStopped += _onAnimationStopped;
            }
        }
    }

    public void Init()
    {
        _sortingOptions?.Dispose();
        _sortingOptions = new SortingOptions(0, 0);
        if (_instantiator is not null) _instantiator.InstantiateObject(_sortingOptions);
        FollowSortingProvider();
        Owner.TurnOn(true);
        // An item attached before its view was ready (a layout item) is followed at once.
        if (_item?.Chip is { } chip && !_isAttached) OnChipChanged(null, chip);
    }

    public void Dispose()
    {
        ReturnToInitialParent();
        foreach (var setter in _colorPropertySetters) setter.Colour = _defaultColor;
        if (_item is not null)
        {
            _item.ChipChanged -= _onChipChanged;
            _item.Collecting -= _onCollecting;
            _item = null;
        }

        foreach (var player in _animationPlayers)
        {
            player.AnimationStarted -= _onAnimationStarted;
            player.AnimationStopped -= _onAnimationStopped;
        }

        _animationPlayers.Clear();
        _finishCallback = null;
        _playingAnimations = 0;
        var handle = _collectingHandle;
        _collectingHandle = null;
        handle?.Unlock();
    }

    public override void SetupGridAnimate() => Owner.TurnOn(false);

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType == SimpleAnimationType.Show) Owner.TurnOn(true);
        if (_item?.Chip is not { IsVisible: true }) return;
        _finishCallback = finishCallback;
        foreach (var player in _animationPlayers) player.Play(animationType);
        startCallback?.Invoke();
        if (_playingAnimations == 0) CallFinish();
    }

    public override void StopAllAnimations()
    {
        foreach (var player in _animationPlayers) player.Stop();
    }

    protected override void OnParentChanged()
    {
        if (Owner.IsLive) FollowSortingProvider();
    }

    private void OnChipChanged(ChipComponent? previous, ChipComponent? chip)
    {
        if (_isAttached) ReturnToInitialParent();
        if (chip is null || _instantiator is null || _collectingHandle is not null) return;
        var target = chip.Get<ViewParentController>()?.ViewTarget ?? chip.Presenter?.Transform;
        if (target is null) return;
        _instantiator.SetObjectParentPreserveLocalScale(Transform, target, false);
        Transform.LocalPosition = _initialLocalPosition;
        _isAttached = true;
        // The move may come before the view is live (an item made under a chip of a board still switched off).
        FollowSortingProvider();
    }

    private void OnCollecting(IDeferredInvocationHandle handle)
    {
        _collectingHandle?.Unlock();
        _collectingHandle = handle.Lock();
        ReturnToInitialParent();
        _feedbackEffectSystem?.Play(_consumptionFeedbackEffect, Transform.Position);
        foreach (var player in _animationPlayers) player.Play(SimpleAnimationType.Hide);
        // Nothing plays the hide: the item goes now rather than never.
        if (_playingAnimations == 0) ReleaseCollection();
    }

    private void OnAnimationStarted(SimpleAnimationType type) => _playingAnimations++;

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        if (_playingAnimations > 0) _playingAnimations--;
        if (_playingAnimations > 0) return;
        CallFinish();
        if (type == SimpleAnimationType.Hide && _collectingHandle is not null) ReleaseCollection();
    }

    private void CallFinish()
    {
        var callback = _finishCallback;
        _finishCallback = null;
        callback?.Invoke();
    }

    private void ReleaseCollection()
    {
        Owner.TurnOn(false);
        var handle = _collectingHandle;
        _collectingHandle = null;
        handle?.Unlock();
    }

    private void ReturnToInitialParent()
    {
        if (!_isAttached) return;
        _isAttached = false;
        if (_initialParent is null || _initialParent.Owner.IsDestroyed || Owner.IsDestroyed) return;
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, _initialParent, worldPositionStays: true);
        else Transform.Reparent(_initialParent, keepWorldPose: true);
    }

    private void FollowSortingProvider()
    {
        if (_sortingOptions is null) return;
        if (SortingParents.NearestAbove(Transform.Parent?.Owner) is { } provider && !ReferenceEquals(provider.SortingOptions, _sortingOptions))
        {
            _sortingOptions.UpdateParent(provider.SortingOptions);
        }
    }
}
