using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Presents one of its presenters per presentation: chosen by the event's activity index, or by the count of its own
/// presentations (clamped into the list, or not). With show-nothing set, once every entry was presented it presents
/// nothing more and turns the asset invalid for the rest of the run. The count is saved under the event's name,
/// "_PresenterSet_" and the set's name.
/// </summary>
[DataType("TLEPresentersSet")]
public sealed class TLEPresentersSet : TLEProgressionPresenter
{
    [Setting] private bool _useEventActivityIndex = true;
    [Setting] private bool _clampPresentationsCount = true;
    [Setting] private bool _showNothingOnPresentationShown = default;
    [Setting] private List<TLEProgressionPresenter?> _internalPresenters = new();
    private bool _checkingValidity;

    public IReadOnlyList<TLEProgressionPresenter?> InternalPresenters => _internalPresenters ??= new();

    /// <summary>False when the asset's own flag is; otherwise whether every entry is valid.</summary>
    public override bool IsValid
    {
        get
        {
            if (!base.IsValid) return false;
            // A set reached again through its own entries (bad content) adds nothing to the answer already being made.
            if (_checkingValidity) return true;
            _checkingValidity = true;
            try
            {
                foreach (var presenter in InternalPresenters)
                {
                    if (presenter is not null && !presenter.IsValid) return false;
                }

                return true;
            }
            finally
            {
                _checkingValidity = false;
            }
        }

        set => base.IsValid = value;
    }

    public static string SaveKey(ITLEInstance tle, TLEProgressionPresenter set) => tle.Name + "_PresenterSet_" + set.Name;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));

    public sealed class PresenterInstance(TLEPresentersSet asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, ISynchronizable, IInjectable
    {
        private TLEProgressionPresentersContainer? _presentersContainer;
        private int _presentationsCount;
        // Entries that closed a cycle back to a presenter being created; their turn presents nothing.
        private bool[]? _skipped;

        public int PresentationsCount => _presentationsCount;

        public void InjectDependencies(DependencyContainer container)
        {
            var instantiator = container.Resolve<Instantiator>();
            container.Resolve<SaveGroup>().RegisterSynchronizable(SaveKey(tleState.EventInstance, asset), this);
            _presentersContainer = container.Resolve<TLEProgressionPresentersContainer>();
            var entries = asset.InternalPresenters;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i] is { } presenter && !_presentersContainer.CreatePresenterInstance(tleState, presenter, instantiator)) (_skipped ??= new bool[entries.Count])[i] = true;
            }
        }

        public void Sync(State state) => state.SyncInt("PresentationsCount", ref _presentationsCount);

        public IEnumerator Present()
        {
            var entries = asset.InternalPresenters;
            var n = entries.Count;
            var index = asset._useEventActivityIndex ? tleState.EventInstance.ActivityIndex : _presentationsCount;
            if (asset._useEventActivityIndex || asset._clampPresentationsCount) index = Math.Clamp(index, 0, Math.Max(0, n - 1));
            if (_presentationsCount >= n && asset._showNothingOnPresentationShown)
            {
                asset.IsValid = false;
                yield break;
            }

            if (n == 0 || index >= n) yield break;
            if (_skipped?[index] != true && _presentersContainer!.GetPresenterInstance(entries[index]) is { } instance) yield return instance.Present();
            _presentationsCount++;
        }
    }
}
