/*
 * Carries a progression's runtime object through its life: wiring, restoring from a save, choosing
 * a controller, following the state's events and clearing for the next run. InjectDependencies
 * must come first, because it fills the fields the other methods use and hooks the state's
 * started, activated and deactivated events. OnStateInitialized then turns the saved controller id
 * into an index, and SelectController or Reset changes that choice later. _controllerId and
 * _selectedIndex describe the same choice and are changed together, with "" and -1 meaning none.
 * The score walk shares the loop index, records and effects kept here, and calls ActivateEffects
 * on each stage step up or down.
 */
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Inventory;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Analytics;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    public sealed partial class Instance
    {
        private Instantiator? _instantiator;
        /// <summary>
        /// Stays null when the container has no effects system; ActivateEffects then starts
        /// nothing.
        /// </summary>
        private EffectsSystem? _effectsSystem;
        private ProductPackInstanceContainer? _packs;
        private ISynchronizer<ProductPack?>? _packSynchronizer;
        private TLEOverScoreService? _overScore;
        private TLESystem? _tleSystem;
        private AnalyticsSender? _analytics;
        /// <summary>
        /// True while OnPackGiven is attached to the selected controller's packs. It makes repeated
        /// subscribe or unsubscribe calls harmless, so a second activation can't attach the handler
        /// twice.
        /// </summary>
        private bool _packsSubscribed;

        /// <summary>The save key: event name, "_", state name, "_" and "Progression" or "SecondaryProgression".</summary>
        public string SaveKey => _tle.Name + "_" + _state.Name + "_" + (Asset.IsSecondary ? "SecondaryProgression" : "Progression");

        public void InjectDependencies(DependencyContainer container)
        {
            _instantiator = container.Resolve<Instantiator>();
            _assetManager = container.ResolveOptional<Halvern.AssetBundles.IAssetManager>();
            var saveGroup = container.Resolve<SaveGroup>();
            _effectsSystem = container.ResolveOptional<EffectsSystem>();
            _packs = container.Resolve<ProductPackInstanceContainer>();
            _packSynchronizer = container.Resolve<ISynchronizer<ProductPack?>>();
            _overScore = container.Resolve<TLEOverScoreService>();
            _tleSystem = container.Resolve<TLESystem>();
            if (container.ResolveOptional<IAnalyticsSystem>() is { } analytics) _analytics = new AnalyticsSender(analytics, _instantiator);
            _state.StateStarted += OnStateStarted;
            _state.StateActivated += OnStateActivated;
            _state.StateDeactivated += OnStateDeactivated;
            foreach (var data in Asset.ControllersData)
            {
                // A data entry without a controller still adds a null, so positions in
                // _controllers match those in Asset.ControllersData and one index serves both.
                _controllers.Add(data.Controller?.CreateInstance(_instantiator, _tle, _state, this, data.ControllerId, data.StagesData));
            }

            // Presenter instances are created here for the stages of every controller, not just a
            // selected one, since the choice can change later. The score walk afterwards passes
            // the same presenter assets to _tle.AddPresenter.
            var presenters = container.Resolve<TLEProgressionPresentersContainer>();
            if (Asset.RewardsPresenter is { } rewards) presenters.CreatePresenterInstance(_state, rewards, _instantiator);
            foreach (var data in Asset.ControllersData)
            {
                foreach (var stage in data.StagesData)
                {
                    foreach (var presenter in stage.ProgressionPresenters)
                    {
                        if (presenter is not null) presenters.CreatePresenterInstance(_state, presenter, _instantiator);
                    }

                    foreach (var presenter in stage.RegressionPresenters)
                    {
                        if (presenter is not null) presenters.CreatePresenterInstance(_state, presenter, _instantiator);
                    }
                }
            }

            // Registered last, when the dependencies and controllers above are in place for any
            // sync that follows.
            saveGroup.RegisterSynchronizable(SaveKey, this);
        }

        /// <summary>Finds the saved controller; a saved id the asset lost resets score, hi-score, records and received packs.</summary>
        public void OnStateInitialized()
        {
            // IndexOf gives -1 both for an empty id and for an unknown one. Only a non-empty id
            // that isn't found means a lost controller, so a save with no selection keeps its
            // score, which may be points carried over by Reset.
            _selectedIndex = IndexOf(_controllerId);
            if (_selectedIndex < 0 && _controllerId.Length > 0)
            {
                Logger.Default.LogWarning(Describe() + ": saved controller '" + _controllerId + "' is no longer configured; the progression starts over.");
                _currentScore = 0;
                _hiScore = 0;
                RemoveOwnRecords();
                _controllerId = "";
                ReceivedPacks.Clear();
            }

            // Set before the event is raised, so that handlers already see the progression as
            // ready.
            IsInited = true;
            Inited?.Invoke();
        }

        /// <summary>
        /// Switches to the controller the rule picks. A switch away from a selected controller starts the score over,
        /// drops this progression's records, deactivates the old controller, resets the stage packs when the asset asks,
        /// and ends pack subscriptions and effects. In a state with a competition the new controller starts from the
        /// competition's score.
        /// </summary>
        public void SelectController(ControllerSelectionType type)
        {
            // Skipped when nothing is selected, so a first selection keeps the current score: if
            // Reset carried over 30 points, the new controller starts at 30. When a controller is
            // selected, this teardown runs before the index changes, while Controller still refers
            // to the outgoing one.
            if (_selectedIndex >= 0)
            {
                _currentScore = 0;
                _hiScore = 0;
                RemoveOwnRecords();
                Controller?.Deactivate();
                if (Asset.ResetRewardsOnControllerSelect) ResetRewards();
                UnsubscribePacks();
                ReceivedPacks.Clear();
                EndAllEffects();
            }

            var index = type switch
            {
                ControllerSelectionType.Default => Asset.DefaultControllerIndex,
                ControllerSelectionType.Random => DrawRandom(),
                ControllerSelectionType.Pool => TakeFromPool(),
                _ => -1,
            };
            // Catches the -1 from an empty draw or pool as well as a configured default outside
            // the list. By now any earlier controller has been torn down, so the progression is
            // left with none and ControllerChanged is not raised.
            if (index < 0 || index >= Asset.ControllersData.Count)
            {
                Logger.Default.LogError(Describe() + ": selection " + type + " found no controller among " + Asset.ControllersData.Count + "; none is selected.");
                _selectedIndex = -1;
                _controllerId = "";
                return;
            }

            _controllerId = Asset.ControllersData[index].ControllerId;
            _selectedIndex = index;
            Controller?.Activate();
            if (_state.Competition is { } competition) _currentScore = competition.CurrentScore;
            // Needs the new selection and the final score from the lines above, because the stage
            // index is computed from both.
            ActivateEffects(_currentLoopIndex, CurrentStageIndex);
            SubscribePacks();
            ControllerChanged?.Invoke();
        }

        /// <summary>Resets the reward pack of every stage of every controller; stages without one are skipped.</summary>
        public void ResetRewards()
        {
            foreach (var data in Asset.ControllersData)
            {
                foreach (var stage in data.StagesData)
                {
                    // Covers the controllers that are not selected too, so a pack received under
                    // an earlier choice is also reset.
                    if (stage.RewardPack is { } pack) _packs!.GetInstance(pack).Reset();
                }
            }
        }

        /// <summary>
        /// Prepares the next run of the state: the kept over-score (at most the maximum) becomes the score, loop and
        /// counters start over, this progression's records go, the controller is deactivated and unselected.
        /// </summary>
        public void Reset(bool force) => Reset(force, removeRecords: true);

        public void ResetForNewRun() => Reset(force: true, removeRecords: false);

        private void Reset(bool force, bool removeRecords)
        {
            // Must run before the controller is unselected, because StagesData and MaxScore depend
            // on the selection. The points taken leave the stored entry: with a maximum of 100, a
            // stored 130 gives a score of 100 and leaves 30 for a later run, while a stored 40
            // gives 40 and leaves 0.
            var restored = Asset.RestoreOverscoreInNextStage && StagesData is not null ? _overScore!.DequeueOverScore(_tle.Asset.Name, MaxScore) : 0;
            _hiScore = 0;
            _currentLoopIndex = 0;
            _currentScore = restored;
            _popupShowCounter = 0;
            if (removeRecords) RemoveOwnRecords();
            Controller?.Deactivate();
            if (force) ResetRewards();
            UnsubscribePacks();
            _controllerId = "";
            _selectedIndex = -1;
            ReceivedPacks.Clear();
        }

        /// <summary>Ends the active effects not wanted at (loop, stage) and starts the wanted ones not yet active; kept effects keep their handle.</summary>
        private void ActivateEffects(int loopIndex, int stageIndex)
        {
            // Compares the wanted effects with the running ones. With A and B active and B and C
            // wanted, A's handle is disposed, B runs on untouched and C is started.
            CollectEffects(loopIndex, stageIndex, _effectsScratch);
            if (_activeEffects.Count > 0)
            {
                // Effects to end are gathered first and removed afterwards, so _activeEffects
                // isn't changed while it is being enumerated.
                List<BaseEffect>? ended = null;
                foreach (var (effect, _) in _activeEffects)
                {
                    if (!_effectsScratch.Contains(effect)) (ended ??= new()).Add(effect);
                }

                if (ended is not null)
                {
                    foreach (var effect in ended)
                    {
                        _activeEffects.Remove(effect, out var handle);
                        handle?.Dispose();
                    }
                }
            }

            if (_effectsSystem is null) return;
            foreach (var effect in _effectsScratch)
            {
                if (_activeEffects.ContainsKey(effect)) continue;
                // An effect that yields no handle is not recorded as active, so the next call
                // tries it again.
                if (_effectsSystem.Activate(effect, this) is { } handle) _activeEffects[effect] = handle;
            }
        }

        private void EndAllEffects()
        {
            foreach (var (_, handle) in _activeEffects) handle.Dispose();
            // Without this, a later ActivateEffects would take the disposed effects for running
            // ones and skip them.
            _activeEffects.Clear();
        }

        private void SubscribePacks()
        {
            // StagesData is null without a selected controller, and the flag then stays false so
            // that a later call can still subscribe.
            if (_packsSubscribed || StagesData is not { } stages) return;
            _packsSubscribed = true;
            foreach (var stage in stages)
            {
                foreach (var pack in stage.Rewards)
                {
                    if (pack is not null) _packs!.GetInstance(pack).Given += OnPackGiven;
                }
            }
        }

        private void UnsubscribePacks()
        {
            if (!_packsSubscribed) return;
            _packsSubscribed = false;
            // Walks every controller's stages, so it doesn't depend on which one is selected now.
            // Removing a handler that was never attached does nothing in C#.
            foreach (var data in Asset.ControllersData)
            {
                foreach (var stage in data.StagesData)
                {
                    foreach (var pack in stage.Rewards)
                    {
                        if (pack is not null) _packs!.GetInstance(pack).Given -= OnPackGiven;
                    }
                }
            }
        }

        private void OnPackGiven(ProductPack.Instance pack, Halvern.Framework.GamePlace gamePlace)
        {
            // The list holds a pack once however often it is given, while RewardGiven is raised
            // each time.
            if (!ReceivedPacks.Contains(pack.ProductPack)) ReceivedPacks.Add(pack.ProductPack);
            RewardGiven?.Invoke(this, pack);
        }

        private void OnStateStarted(ITLEStateInstance state)
        {
            // A selection restored from the save, or made earlier, is kept; the automatic choice
            // only fills an empty one.
            if (_selectedIndex >= 0 || Asset.InitialControllerSelectionType == AutoControllerSelectionType.None) return;
            // The automatic enum sits one above ControllerSelectionType, so its value 2 becomes
            // selection type 1. Both enums must keep their members in the same order, or the cast
            // picks another rule.
            SelectController((ControllerSelectionType)((int)Asset.InitialControllerSelectionType - 1));
        }

        private void OnStateActivated(ITLEStateInstance state)
        {
            // Repeating work that SelectController has already done changes nothing here: an
            // activated controller is skipped, running effects are kept and _packsSubscribed stops
            // a second subscription.
            if (Controller is { IsActivated: false } controller) controller.Activate();
            if (_selectedIndex < 0) return;
            ActivateEffects(_currentLoopIndex, CurrentStageIndex);
            SubscribePacks();
        }

        private void OnStateDeactivated(ITLEStateInstance state)
        {
            // Only pack handlers and effects are let go. The selection, the score and the
            // controller's activation stay, so OnStateActivated can pick up again; meanwhile
            // AddScore ignores points while the state isn't active.
            if (_selectedIndex < 0) return;
            UnsubscribePacks();
            EndAllEffects();
        }

        private int IndexOf(string controllerId)
        {
            // An empty id means no selection, so it must not match a data entry whose own id is
            // empty.
            if (controllerId.Length == 0) return -1;
            for (var i = 0; i < Asset.ControllersData.Count; i++)
            {
                if (string.Equals(Asset.ControllersData[i].ControllerId, controllerId, StringComparison.Ordinal)) return i;
            }

            return -1;
        }

        /// <summary>Uniform over every controller that is not deprecated; the engine's random draws in [0, count).</summary>
        private int DrawRandom()
        {
            var count = 0;
            foreach (var data in Asset.ControllersData)
            {
                if (!data.IsDeprecated) count++;
            }

            if (count == 0) return -1;
            var position = _tleSystem!.Engine.Random.Int(0, count);
            for (var i = 0; i < Asset.ControllersData.Count; i++)
            {
                if (Asset.ControllersData[i].IsDeprecated) continue;
                // Counts down over eligible entries only. With A, a deprecated B and C, the count
                // is 2; a draw of 1 passes A, skips B and returns C's index 2.
                if (position-- == 0) return i;
            }

            return -1;
        }

        private int TakeFromPool()
        {
            // Refreshing before taking means an index that became invalid since the last call is
            // never handed out.
            RefreshPool();
            if (Pool.Count == 0) return -1;
            var index = Pool[0];
            Pool.RemoveAt(0);
            return index;
        }

        /// <summary>Drops indices that became invalid; an empty pool is rebuilt in order with the default controller first.</summary>
        private void RefreshPool()
        {
            var data = Asset.ControllersData;
            Pool.RemoveAll(i => i < 0 || i >= data.Count || data[i].IsDeprecated || data[i].IsAnyCantReceived(_packs!));
            // Remaining entries are used up before a rebuild, so the eligible controllers take
            // turns instead of repeating.
            if (Pool.Count > 0) return;
            for (var i = 0; i < data.Count; i++)
            {
                if (!data[i].IsDeprecated && !data[i].IsAnyCantReceived(_packs!)) Pool.Add(i);
            }

            var defaultIndex = Asset.DefaultControllerIndex;
            // Remove works by value and returns false when the default isn't eligible, so the
            // default is moved but never forced in. With default 1, the pool 0, 1, 2 becomes 1, 0,
            // 2.
            if (Pool.Remove(defaultIndex)) Pool.Insert(0, defaultIndex);
        }

        /// <summary>A negative score or loop reads as 0 and a pack that no longer exists is dropped, each with a warning.</summary>
        private void MendLoadedValues()
        {
            // A null id would make the Length checks in IndexOf and OnStateInitialized throw.
            _controllerId ??= "";
            if (_currentScore < 0)
            {
                Logger.Default.LogWarning(Describe() + ": stored CurrentScore " + _currentScore + " is negative; read as 0.");
                _currentScore = 0;
            }

            if (_hiScore < 0)
            {
                Logger.Default.LogWarning(Describe() + ": stored HiScore " + _hiScore + " is negative; read as 0.");
                _hiScore = 0;
            }

            if (_currentLoopIndex < 0)
            {
                Logger.Default.LogWarning(Describe() + ": stored CurrentLoopIndex " + _currentLoopIndex + " is negative; read as 0.");
                _currentLoopIndex = 0;
            }

            var dropped = ReceivedPacks.RemoveAll(p => p is null);
            if (dropped > 0) Logger.Default.LogWarning(Describe() + ": " + dropped + " stored ReceivedPacks name no pack; they are dropped.");
        }

        /// <summary>Sends the points event; its injection adds the level being played.</summary>
        private sealed class AnalyticsSender(IAnalyticsSystem analytics, Instantiator instantiator)
        {
            /// <summary>
            /// Progress passes the points asked for as delta, and the score after the walk. At 90
            /// of a maximum of 100, adding 30 in a progression that isn't looped reports delta 30
            /// and score 100.
            /// </summary>
            public void SendProgressIncreased(TLE.Instance tle, ITLEStateInstance state, int delta, int score) =>
                analytics.SendEvent(new EventProgressIncreasedEvent(new EventProgressIncreasedEvent.Options(tle, state, delta, score)), instantiator);
        }
    }
}
