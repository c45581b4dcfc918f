using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.LevelStart;

/// <summary>
/// The level-start step that shows the board; it runs while the grid animator animates or its grid clip plays, and
/// also in the frame the show waits before it marks the grid as animating (else the queue would go on at once).
/// </summary>
public sealed class GridAppearInvoker : BaseBehaviour, IOrderedActor, IInjectable
{
    private GridAnimator? _gridAnimator;

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _gridAnimator is { } animator && (animator.IsAnimationRoutineRunning || animator.IsAnimating || animator.IsGridAnimationPlaying);

    public void InjectDependencies(DependencyContainer container) => _gridAnimator = container.Resolve<GridAnimator>();

    public void Execute() => _gridAnimator?.PlayAnimation(SimpleAnimationType.Show);

    public BaseAsyncProcess? Preload() => null;
}
