/*
 * Turns the chips consumed in one level into counts on the owning controller instance and tells it
 * when to commit them. Init attaches to chip generation and to a single commit source; a derived
 * agent picks the chips and hands them to Watch. A hit on a watched target then arrives in
 * OnChipImpacted, or in OnChipImpactScheduled once the bonus sequence was skipped, and both go
 * through CountNow, which drops the chip's impact listeners before counting. The flags
 * IsCommitted, IsLevelWon and IsRewardSequenceSkipped gate these callbacks and are never reset, so
 * each level needs its own agent. Dispose detaches without committing.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.TimeLimitedEvents.Progression;

public abstract partial class BaseTLEChipConsumptionProgressionController
{
    public abstract partial class BaseInstance
    {
        /// <summary>
        /// One level's listener on the board. Initialisation (in the match scene) listens to the generated chips and to
        /// the commit point: the win, or the bonus sequence's end and its skip; a difficulty that does not count listens
        /// to nothing. Watched chips carry a disposal and a tag-set listener, targets also the impacting, impacted and
        /// impact-scheduled ones. Disposal releases exactly what was taken.
        /// </summary>
        public abstract class BaseAgent : IImpactingChipListener, IImpactedChipListener, IImpactScheduledListener, ITagsSetChangedListener,
            IInjectable, IInitable, IDisposable
        {
            private readonly BaseInstance _instance;
            /// <summary>
            /// The values are structs: a lookup yields a copy, and a changed copy must be written
            /// back. 128 is only the starting capacity.
            /// </summary>
            private readonly Dictionary<ChipComponent, ChipHandles> _chips = new(128);
            /// <summary>
            /// The way back from the scene object, which is all that the disposal event passes, to
            /// the watched chip.
            /// </summary>
            private readonly Dictionary<SceneObject, ChipComponent> _byObject = new(128);
            /// <summary>
            /// The delegates are made once and kept because removal must pass the one that was
            /// added; a lambda written a second time would not be equal and its handler would stay
            /// attached.
            /// </summary>
            private readonly Action<SceneObject> _onChipDisposing;
            private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
            private readonly Action _onLevelSucceeded;
            private readonly Action _onSequenceSkipped;
            private readonly Action _onBonusFinished;
            /// <summary>
            /// This and the other services are resolved as optional; a missing one only means that
            /// its events are not heard.
            /// </summary>
            private GenerationSystem? _generation;
            private LevelCompletionSystem? _completion;
            private LevelRewardSequence? _rewardSequence;
            private ICurrentLevelInfoProvider? _levelInfo;

            protected BaseAgent(BaseInstance instance)
            {
                _instance = instance;
                _onChipDisposing = OnChipDisposing;
                _onChipGenerated = (chip, source) => OnChipGenerated(chip, source);
                _onLevelSucceeded = OnLevelSucceeded;
                _onSequenceSkipped = () => OnSequenceSkipped();
                _onBonusFinished = OnBonusConversionFinished;
            }

            /// <summary>
            /// Set only when the win is the commit point, together with IsCommitted; with a commit
            /// on the reward sequence it stays false.
            /// </summary>
            public bool IsLevelWon { get; private set; }

            public bool IsRewardSequenceSkipped { get; private set; }

            /// <summary>
            /// True from an accepted Init until Dispose. A refused difficulty leaves it false, and
            /// Dispose then has nothing to undo.
            /// </summary>
            public bool IsInitialized { get; private set; }

            /// <summary>The level's points were committed; chips consumed afterwards (the board settling after the bonus phase) are not counted.</summary>
            public bool IsCommitted { get; private set; }

            protected BaseInstance Instance => _instance;

            protected BaseTLEChipConsumptionProgressionController ControllerAsset => _instance._asset;

            protected GridSystem? Grid { get; private set; }

            protected ImpactSystem? Impacts { get; private set; }

            /// <summary>
            /// Must run before Init, which reads these services. An override has to call the base,
            /// or the agent listens to nothing.
            /// </summary>
            public virtual void InjectDependencies(DependencyContainer container)
            {
                _generation = container.ResolveOptional<GenerationSystem>();
                _completion = container.ResolveOptional<LevelCompletionSystem>();
                _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
                _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
                Grid = container.ResolveOptional<GridSystem>();
                Impacts = container.ResolveOptional<ImpactSystem>();
            }

            public void Init()
            {
                // The difficulty is null when any link of the chain is missing, and IsAllowed
                // decides on that null too.
                if (!ControllerAsset.IsAllowed(_levelInfo?.CurrentLevelInfo?.Level?.Difficulty)) return;
                // Set before the early return below, so that Dispose still removes the generation
                // handler when there is no reward sequence.
                IsInitialized = true;
                _generation?.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.TLEChipConsumptionProgressionController);
                if (ControllerAsset.CommitChipsOnRewardSequence)
                {
                    if (_rewardSequence is null) return;
                    _rewardSequence.BonusConversionSequenceFinished += _onBonusFinished;
                    _rewardSequence.AddSequenceSkippedEventHandler(_onSequenceSkipped, LevelRewardSequenceSkippedEventReceivingOrder.TLEChipConsumptionProgressionController);
                }
                else
                {
                    _completion?.AddLevelSucceededEventHandler(_onLevelSucceeded, LevelSucceededEventReceivingOrder.TLEChipConsumptionProgressionController);
                }
            }

            public void Dispose()
            {
                if (!IsInitialized) return;
                IsInitialized = false;
                _generation?.RemoveChipGeneratedEventHandler(_onChipGenerated);
                // Reads the same setting as Init to pick the handlers to remove, so the setting
                // must not change while the agent is initialised.
                if (ControllerAsset.CommitChipsOnRewardSequence)
                {
                    if (_rewardSequence is not null)
                    {
                        _rewardSequence.BonusConversionSequenceFinished -= _onBonusFinished;
                        _rewardSequence.RemoveSequenceSkippedEventHandler(_onSequenceSkipped);
                    }
                }
                else
                {
                    _completion?.RemoveLevelSucceededEventHandler(_onLevelSucceeded);
                }

                // Release leaves both dictionaries alone, which keeps this enumeration valid; they
                // are cleared afterwards. It also detaches the disposal handler, so a chip that
                // goes later no longer calls in.
                foreach (var (chip, handles) in _chips) Release(chip, handles);
                _chips.Clear();
                _byObject.Clear();
                OnDisposed();
            }

            /// <summary>A chip appeared on the board.</summary>
            public abstract void OnChipGenerated(ChipComponent chip, GenerationSource source);

            /// <summary>
            /// The bonus sequence was skipped: every target of the current zone that a scheduled impact of a counting
            /// type will consume is counted now and loses its impact listeners, so the landing does not count it again.
            /// </summary>
            public virtual void OnSequenceSkipped()
            {
                // Set even without a grid: from here on OnChipImpactScheduled counts impacts as
                // they are scheduled.
                IsRewardSequenceSkipped = true;
                if (Grid is null) return;
                foreach (var cell in Grid.CellsInCurrentZone)
                {
                    var impacts = cell.ScheduledImpacts;
                    for (var i = 0; i < impacts.Count; i++)
                    {
                        if (!ControllerAsset.Counts(impacts[i].Type)) continue;
                        // One chip per cell is enough: the first counting impact that finds a
                        // pending target ends the search. If the first impact's type does not
                        // count and the second's does, the first is passed over, the second counts
                        // and a third is not looked at.
                        if (CountPendingIn(cell)) break;
                    }
                }
            }

            /// <summary>
            /// Comes before the impact takes effect, hence WillBeConsumed rather than IsConsumed.
            /// It only announces the coming consumption through RaiseConsuming; the count follows
            /// in OnChipImpacted.
            /// </summary>
            public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
            {
                if (IsCommitted || !chip.WillBeConsumed() || !ControllerAsset.Counts(type)) return;
                if (IsLevelWon && !ControllerAsset.CommitChipsOnRewardSequence) return;
                _instance.RaiseConsuming(chip);
            }

            /// <summary>
            /// The regular way to a count: the impact has been applied and the chip is really
            /// consumed.
            /// </summary>
            public void OnChipImpacted(ChipComponent chip, ImpactType type)
            {
                if (IsCommitted || !chip.IsConsumed || !ControllerAsset.Counts(type)) return;
                if (!ControllerAsset.CommitChipsOnRewardSequence && IsLevelWon) return;
                // A consumed chip can still be hit while it goes; it counts once.
                CountNow(chip);
            }

            public void OnChipImpactScheduled(ChipComponent chip, Impact impact)
            {
                // Before a skip, scheduled impacts are ignored because their landing counts the
                // chip. After it the count is taken here, and CountNow removes the listeners that
                // would report the landing.
                if (IsCommitted || !IsRewardSequenceSkipped || !chip.WillBeConsumed() || !ControllerAsset.Counts(impact.Type)) return;
                CountNow(chip);
            }

            public void OnChipTagsSetChanged(ChipComponent chip)
            {
                if (!_chips.TryGetValue(chip, out var handles)) return;
                // Releasing first keeps a chip that stays a target from being listened to twice. A
                // chip that becomes a target has nothing to release and gains the three impact
                // listeners; one that stops being a target loses them but keeps its tag and
                // disposal listeners.
                handles.ReleaseImpacts();
                if (ControllerAsset.IsTarget(chip)) handles.AddImpacts(chip, this);
                // Writes the changed copy back; otherwise the dictionary would keep released
                // handles, or miss the new ones.
                _chips[chip] = handles;
            }

            /// <summary>Watches <paramref name="chip"/>: disposal and tag changes, and the impacts when it is a target. Watching twice does nothing.</summary>
            protected void Watch(ChipComponent chip)
            {
                if (_chips.ContainsKey(chip)) return;
                // Taken for chips that are not targets as well, since a later tag change can make
                // them one.
                var handles = new ChipHandles { Tags = chip.AddTagsSetChangedListener(this) };
                if (ControllerAsset.IsTarget(chip)) handles.AddImpacts(chip, this);
                _chips[chip] = handles;
                _byObject[chip.Owner] = chip;
                // A chip without a notifier stays in both dictionaries until the agent is
                // disposed.
                if (chip.DisposeNotifier is { } notifier) notifier.Disposing += _onChipDisposing;
            }

            /// <summary>
            /// Called at the end of Dispose, after everything was released, and only if Init had
            /// accepted the level.
            /// </summary>
            protected virtual void OnDisposed()
            {
            }

            private void OnLevelSucceeded()
            {
                IsLevelWon = true;
                // Raised before the commit, so an impact callback that arrives while the commit
                // runs is turned away.
                IsCommitted = true;
                _instance.CommitProgressChange();
            }

            private void OnBonusConversionFinished()
            {
                IsCommitted = true;
                _instance.CommitProgressChange();
            }

            private bool CountPendingIn(Halvern.Match.CellComponent cell)
            {
                // Goes from the cell's chip down its children and counts the first one that still
                // holds impact listeners and will be consumed. Chips that are not targets, or that
                // CountNow has already stripped of their listeners, are passed over.
                for (var chip = cell.Chip; chip is not null; chip = chip.Child)
                {
                    if (!_chips.TryGetValue(chip, out var handles) || !handles.HasImpacts || !chip.WillBeConsumed()) continue;
                    CountNow(chip);
                    return true;
                }

                return false;
            }

            private void CountNow(ChipComponent chip)
            {
                if (_chips.TryGetValue(chip, out var handles))
                {
                    // Listeners go before the count, so a further hit on the chip, even one caused
                    // by counting, is not reported here. The write-back matters: the cleared
                    // HasImpacts is what makes a later skip pass the chip over.
                    handles.ReleaseImpacts();
                    _chips[chip] = handles;
                }

                _instance.Count(chip);
            }

            private void OnChipDisposing(SceneObject chipObject)
            {
                // An object that is not watched is ignored. Both entries are removed so that
                // Dispose does not release the same handles again.
                if (!_byObject.Remove(chipObject, out var chip)) return;
                if (_chips.Remove(chip, out var handles)) Release(chip, handles);
            }

            /// <summary>
            /// Works on a copy of the handles, so the caller must drop the dictionary entry.
            /// </summary>
            private void Release(ChipComponent chip, ChipHandles handles)
            {
                handles.ReleaseImpacts();
                handles.Tags.Dispose();
                if (chip.DisposeNotifier is { } notifier) notifier.Disposing -= _onChipDisposing;
            }

            private struct ChipHandles
            {
                public BaseEvent<ITagsSetChangedListener>.Handle Tags;
                public BaseEvent<IImpactingChipListener>.Handle Impacting;
                public BaseEvent<IImpactedChipListener>.Handle Impacted;
                public BaseEvent<IImpactScheduledListener>.Handle Scheduled;
                /// <summary>
                /// Tells whether the three impact handles are held; while false they are unset or
                /// already released.
                /// </summary>
                public bool HasImpacts;

                /// <summary>
                /// Call only while HasImpacts is false: handles still held would be overwritten and
                /// could no longer be released.
                /// </summary>
                public void AddImpacts(ChipComponent chip, BaseAgent agent)
                {
                    Impacting = chip.AddImpactingListener(agent);
                    Impacted = chip.AddImpactedListener(agent);
                    Scheduled = chip.AddImpactScheduledListener(agent);
                    HasImpacts = true;
                }

                public void ReleaseImpacts()
                {
                    // Makes a repeated release harmless, and covers chips that were never a
                    // target.
                    if (!HasImpacts) return;
                    HasImpacts = false;
                    Impacting.Dispose();
                    Impacted.Dispose();
                    Scheduled.Dispose();
                }
            }
        }
    }
}
