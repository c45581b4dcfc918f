using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>Runs its presenters one after another, skipping empty entries, entries without an instance and entries that close a cycle.</summary>
[DataType("TLEPresentersSequence")]
public sealed class TLEPresentersSequence : TLEProgressionPresenter
{
    [Setting] private List<TLEProgressionPresenter?> _internalPresenters = new();

    public IReadOnlyList<TLEProgressionPresenter?> InternalPresenters => _internalPresenters ??= new();

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));

    /// <summary>Its injection creates the internal presenters' instances first, for the same state; an entry that names a presenter still being created is skipped.</summary>
    public sealed class PresenterInstance(TLEPresentersSequence asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable
    {
        private TLEProgressionPresentersContainer? _presentersContainer;
        // Entries that closed a cycle back to a presenter being created; they are never presented from here.
        private bool[]? _skipped;

        public void InjectDependencies(DependencyContainer container)
        {
            var instantiator = container.Resolve<Instantiator>();
            _presentersContainer = container.Resolve<TLEProgressionPresentersContainer>();
            var entries = asset.InternalPresenters;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i] is { } presenter && !_presentersContainer.CreatePresenterInstance(tleState, presenter, instantiator)) (_skipped ??= new bool[entries.Count])[i] = true;
            }
        }

        public IEnumerator Present()
        {
            var entries = asset.InternalPresenters;
            for (var i = 0; i < entries.Count; i++)
            {
                if (_skipped?[i] == true) continue;
                if (_presentersContainer!.GetPresenterInstance(entries[i]) is { } instance) yield return instance.Present();
            }
        }
    }
}
