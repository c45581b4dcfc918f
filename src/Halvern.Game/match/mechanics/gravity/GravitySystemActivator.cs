using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Match.Gravity;

/// <summary>A step of the match scene's actor queue that switches gravity on when its turn comes; it finishes at once.</summary>
public sealed class GravitySystemActivator : BaseBehaviour, IOrderedActor, IInjectable
{
    private GravitySystem? _gravitySystem;

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => false;

    public void Execute()
    {
        var gravity = _gravitySystem ?? throw new InvalidOperationException($"{nameof(GravitySystemActivator)} on '{Owner.Name}' was not injected.");
        gravity.Enabled = true;
    }

    public BaseAsyncProcess? Preload() => null;

    public void InjectDependencies(DependencyContainer container) => _gravitySystem = container.Resolve<GravitySystem>();
}
