using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>Runs its presenters one after another, skipping empty entries and entries without an instance.</summary>
[DataType("TLEPresentersSequence")]
public sealed class TLEPresentersSequence : TLEProgressionPresenter
{
    [Setting] private List<TLEProgressionPresenter?> _internalPresenters = new();

    public IReadOnlyList<TLEProgressionPresenter?> InternalPresenters => _internalPresenters ??= new();

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));

    /// <summary>Its injection creates the internal presenters' instances first, for the same state.</summary>
    public sealed class PresenterInstance(TLEPresentersSequence asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable
    {
        private TLEProgressionPresentersContainer? _presentersContainer;

        public void InjectDependencies(DependencyContainer container)
        {
            var instantiator = container.Resolve<Instantiator>();
            _presentersContainer = container.Resolve<TLEProgressionPresentersContainer>();
            foreach (var presenter in asset.InternalPresenters)
            {
                if (presenter is not null) _presentersContainer.CreatePresenterInstance(tleState, presenter, instantiator);
            }
        }

        public IEnumerator Present()
        {
            foreach (var presenter in asset.InternalPresenters)
            {
                if (_presentersContainer!.GetPresenterInstance(presenter) is { } instance) yield return instance.Present();
            }
        }
    }
}
