using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.Presentation.Effects;

/// <summary>At its start, asks the skeletal notifier on its object to call back when every animation has finished, then disposes the object through the <see cref="Instantiator"/>.</summary>
public sealed class DestroyerBySkeletonAnimationsFinish : BaseBehaviour, IInjectable
{
    private Instantiator? _instantiator;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnFirstFrame()
    {
        var notifier = Get<ISkeletonAnimationsFinishNotifier>()
            ?? throw new InvalidOperationException($"{nameof(DestroyerBySkeletonAnimationsFinish)} on '{Transform.FullPath()}' needs a {nameof(ISkeletonAnimationsFinishNotifier)}");
        notifier.WaitForAnimationsFinish(() => _instantiator?.DisposeGameObject(Owner));
    }
}
