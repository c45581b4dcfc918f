using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>Gives the free-entry ticket item to the presenters below its object (its presenter hub), once initialised.</summary>
public sealed class FreeEnterMatch3ItemInitializer : BaseBehaviour, IInjectable, IInitable
{
    private FreeEnterMatch3Service? _freeEnterMatch3Service;

    public void InjectDependencies(DependencyContainer container) => _freeEnterMatch3Service = container.ResolveOptional<FreeEnterMatch3Service>();

    public void Init()
    {
        if (_freeEnterMatch3Service?.ConsumeCountedItem is { } tickets) PresenterHub.Initialize(Owner, tickets);
    }
}
