/*
 * Drives the skeletal controller's suffix from an unlockable's stage. InjectDependencies must run
 * before Init, which looks up the state, subscribes to its stage changes and applies the current
 * stage at once; Dispose ends the subscription.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Location;
using Halvern.Story;

namespace Halvern.Presentation.Effects;

/// <summary>
/// Gives the skeletal bridge on its object an animation suffix while an unlockable is unlocked: the suffix at stage 1
/// or more, none at stage 0, refreshed at every stage change.
/// </summary>
public sealed class AnimatorToSkeletonSuffixSetterByUnlockable : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    [Setting] private Unlockable? _unlockable;
    [Setting] private string _animationSuffix = "";
    private IUnlockableSystem? _unlockableSystem;
    private Unlockable.State? _unlockableState;
    private IAnimatorToSkeletonController? _animatorToSkeletonController;

    public Unlockable? Unlockable
    {
        // Read only in Init, so a later assignment does not move the subscription to another
        // unlockable.
        get => _unlockable;
        set => _unlockable = value;
    }

    public string AnimationSuffix
    {
        // Setting this does not refresh the controller; a new value shows at the next Refresh.
        get => _animationSuffix;
        set => _animationSuffix = value;
    }

    public void InjectDependencies(DependencyContainer container) => _unlockableSystem = container.Resolve<IUnlockableSystem>();

    public void Init()
    {
        // A missing unlockable throws here, before anything is subscribed.
        _unlockableState = _unlockableSystem!.GetUnlockableState(_unlockable
            ?? throw new InvalidOperationException($"{nameof(AnimatorToSkeletonSuffixSetterByUnlockable)} on '{Transform.FullPath()}' needs an {nameof(Location.Unlockable)}"));
        _unlockableState.StageChanged += OnStageChanged;
        _animatorToSkeletonController = Get<IAnimatorToSkeletonController>();
        Refresh();
    }

    public void Dispose()
    {
        // The null check lets Dispose run before Init or twice. The controller keeps the last
        // suffix it was given.
        if (_unlockableState is not null) _unlockableState.StageChanged -= OnStageChanged;
        _unlockableState = null;
    }

    private void OnStageChanged(int stage) => Refresh();

    private void Refresh()
    {
        if (_animatorToSkeletonController is null || _unlockableState is null) return;
        // With suffix "_b", stage 0 gives null, while stages 1 and 2 both give "_b".
        _animatorToSkeletonController.AnimationSuffix = _unlockableState.Stage >= 1 ? _animationSuffix : null;
    }
}
