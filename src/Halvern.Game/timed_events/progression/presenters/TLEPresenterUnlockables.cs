using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Location;
using Halvern.Location.Unlockables;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Unlocks (stage 1) or locks (stage 0) staged objects of the location. It works through a delegate made with the
/// location's own instantiator while the location is loaded; presenting in a level does nothing. Doing it twice
/// changes nothing further.
/// </summary>
[DataType("TLEPresenterUnlockables")]
public sealed class TLEPresenterUnlockables : TLEProgressionPresenter
{
    [Setting] private List<Unlockable> _unlockables = new();
    [Setting] private bool _unlock = true;

    public IReadOnlyList<Unlockable> Unlockables => _unlockables ??= new();

    public bool Unlock => _unlock;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this));

    public sealed class PresenterInstance(TLEPresenterUnlockables asset) : ITLEProgressionPresenterInstance, IInjectable
    {
        private readonly TLEPresenterUnlockables _asset = asset;
        private GameStatesSystem? _gameStatesSystem;
        private UnlockDelegate? _unlockDelegate;

        /// <summary>The delegate of the loaded location, or none.</summary>
        public UnlockDelegate? Delegate => _unlockDelegate;

        public void InjectDependencies(DependencyContainer container)
        {
            _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
            LocationDelegates.Listen(_gameStatesSystem, OnLocationLoaded, OnLocationUnloaded);
        }

        public IEnumerator Present()
        {
            _unlockDelegate?.Present();
            yield return null;
        }

        private void OnLocationLoaded(GameStatesAgent? agent) =>
            _unlockDelegate = agent?.Instantiator?.InstantiateObject(new UnlockDelegate(_asset));

        private void OnLocationUnloaded(GameStatesAgent? agent) => _unlockDelegate = null;

        /// <summary>Reaches the location's unlockable system.</summary>
        public sealed class UnlockDelegate(TLEPresenterUnlockables asset) : IInjectable
        {
            private UnlockableSystem? _unlockableSystem;

            public void InjectDependencies(DependencyContainer container) => _unlockableSystem = container.ResolveOptional<UnlockableSystem>();

            public void Present()
            {
                foreach (var unlockable in asset.Unlockables)
                {
                    if (unlockable is null) continue;
                    if (asset._unlock) Unlock(unlockable);
                    else Lock(unlockable);
                }
            }

            public void Unlock(Unlockable unlockable) => SetStage(unlockable, 1);

            public void Lock(Unlockable unlockable) => SetStage(unlockable, 0);

            private void SetStage(Unlockable unlockable, int stage)
            {
                // An unlockable the location does not list is skipped.
                if (_unlockableSystem is null || !_unlockableSystem.Unlockables.Contains(unlockable)) return;
                _unlockableSystem.GetUnlockableState(unlockable).Stage = stage;
            }
        }
    }
}
