using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.View;

/// <summary>
/// On the view of a chip that holds another chip in its inner container: the inner view draws
/// <see cref="ChildChipSortingOrderOffset"/> orders from this view (20 below by default) and follows it, shows only
/// while the container shows its content (or the outer chip is doomed), gets the outer chip's appearing and the hits on
/// the container, and a hidden inner chip is revealed ("InitialType" 1 and a forced appear) when a hit consumes the
/// outer chip.
/// </summary>
public sealed class ChipContainerPresenter : BaseBehaviour, IImpactController, IChildChangedListener
{
    public const string ChipInitialTypeParamName = "InitialType";

    /// <summary>The value written into "InitialType" when a hidden inner chip is revealed.</summary>
    public enum ChipInitialType
    {
        Default = 0,
        InContainer = 1,
    }

    public int ChildChipSortingOrderOffset = -20;

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<bool> _onAppearing;
    private readonly Action<ChipComponent, SceneObject> _onChildViewDetached;
    private readonly Action _completeAttach;
    private DeferredInvocation? _attachInvocation;
    private ChipPresenter? _chipPresenter;
    private ChipComponent? _subscribedChip;
    private ChipComponent? _followedChild;
    private BaseEvent<IChildChangedListener>.Handle _childChangedHandle;

    public ChipContainerPresenter()
    {
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onAppearing = OnChipAppearing;
        _onChildViewDetached = OnChipViewDetached;
        _completeAttach = CompleteAttach;
    }

    /// <summary>Raised when an inner view is attached; a listener may lock the handle to delay showing it.</summary>
    public event Action<IDeferredInvocationHandle>? ChildAttaching;

    public ChipPresenter? ChipPresenter => _chipPresenter ??= Get<ChipPresenter>();

    protected override void OnEnabled()
    {
        if (ChipPresenter is not { } presenter) return;
        presenter.Appearing += _onAppearing;
        presenter.PresentingChipChanged += _onPresentingChipChanged;
        SubscribeToChip(presenter.Chip);
    }

    protected override void OnDisabled()
    {
        UnsubscribeFromChip();
        if (_chipPresenter is null) return;
        _chipPresenter.Appearing -= _onAppearing;
        _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
    }

    public void OnChipChildChanged(ChipComponent chip, ChipComponent? prevChild, ChipComponent? child)
    {
        if (prevChild is not null)
        {
            if (ReferenceEquals(_followedChild, prevChild))
            {
                prevChild.ViewDetached -= _onChildViewDetached;
                _followedChild = null;
            }

            if (prevChild.Presenter is { } prevView)
            {
                var shown = prevChild.ChildContainer is not { } inner || inner.IsContainingChipVisible;
                prevView.Owner.TurnOn(shown);
                prevView.SortingOptions.ResetParent();
            }
        }

        if (child is null) return;
        if (_followedChild is null)
        {
            child.ViewDetached += _onChildViewDetached;
            _followedChild = child;
        }

        if (child.Presenter is not { } view || ChipPresenter is not { } presenter) return;
        view.SortingOptions.SetParent(presenter.SortingOptions, ChildChipSortingOrderOffset);
        var handle = (_attachInvocation ??= new DeferredInvocation(_completeAttach)).Start();
        try
        {
            ChildAttaching?.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    /// <summary>The inner chip's view was taken away: it stops following this view.</summary>
    public void OnChipViewDetached(ChipComponent chip, SceneObject detachedView)
    {
        if (detachedView.Get<ChipPresenter>() is { } view && ReferenceEquals(view.SortingOptions.Parent, ChipPresenter?.SortingOptions)) view.SortingOptions.ResetParent();
    }

    /// <summary>Appearing runs down the visible layers; below the first it is never forced.</summary>
    public void OnChipAppearing(bool forced)
    {
        if (_chipPresenter?.Chip is not { } chip || chip.Child?.Presenter is not { } childView) return;
        if (forced || chip.ChildContainer is { IsContainingChipVisibleInHierarchy: true }) childView.Appear(false);
    }

    public ImpactPriority GetPriority() => ImpactPriority.ChipContainer;

    /// <summary>
    /// A hit on the outer chip: a visible inner chip plays its container impact (and may hold the end); a hidden one is
    /// revealed only when the hit consumes the outer chip.
    /// </summary>
    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (chip.Child?.Presenter is not { } childView) return;
        if (chip.ChildContainer is { IsContainingChipVisibleInHierarchy: true })
        {
            childView.OnContainerImpacting(impactEndHandle);
        }
        else if (chip.IsConsumed)
        {
            childView.Owner.TurnOn(true);
            childView.SetFloat(ChipInitialTypeParamName, (float)ChipInitialType.InContainer);
            childView.Appear(true);
        }
    }

    public void Cancel() => _chipPresenter?.Chip?.Child?.Presenter?.FinishContainerImpact();

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    private void CompleteAttach()
    {
        if (!IsDestroyed && _chipPresenter?.Chip is { } chip && chip.Child is { } child)
        {
            var shown = chip.ChildContainer is { IsContainingChipVisible: true } || chip.WillBeConsumed();
            child.Presenter?.Owner.TurnOn(shown);
            return;
        }

        Engine.Log.Error("Chip or it's child is null. This can be when chip is destroyed before attaching finished.", this);
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        UnsubscribeFromChip();
        SubscribeToChip(chip);
    }

    private void SubscribeToChip(ChipComponent? chip)
    {
        if (_subscribedChip is not null) return;
        if (chip is not null)
        {
            _subscribedChip = chip;
            chip.AddImpactController(this);
            _childChangedHandle = chip.AddChildChangedListener(this);
        }

        if (chip?.Child is { } child) OnChipChildChanged(chip, null, child);
    }

    private void UnsubscribeFromChip()
    {
        if (_followedChild is { } followed)
        {
            followed.ViewDetached -= _onChildViewDetached;
            _followedChild = null;
        }

        if (_subscribedChip is not { } chip) return;
        _subscribedChip = null;
        _childChangedHandle.Dispose();
        chip.RemoveImpactController(this);
    }
}
