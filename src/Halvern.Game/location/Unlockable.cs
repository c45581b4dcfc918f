using Halvern.Engine.Assets;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Synchronization;

namespace Halvern.Location;

/// <summary>
/// A staged unlockable of the location: a definition without fields, named by its asset (the name keys its save
/// entry). Its runtime <see cref="State"/> comes from <see cref="IUnlockableSystem"/>.
/// </summary>
[DataType("Unlockable")]
public sealed class Unlockable : DataAsset
{
    public Unlockable()
    {
    }

    public Unlockable(string name)
    {
        Name = name;
        Id = name;
    }

    /// <summary>
    /// The persisted stage of one unlockable (0 until unlocked) with its events and the listeners that prepare a change.
    /// Saved as one key "stage", always written; a missing key leaves the stage as it is.
    /// </summary>
    public sealed class State : ISynchronizable
    {
        public const string StageKey = "stage";

        private readonly List<PreparationDelegate> _preparingListeners = [];
        private int _stage;

        /// <summary>Makes ready what <paramref name="pendingStage"/> shows; returns the process to wait for, or none.</summary>
        public delegate BaseAsyncProcess? PreparationDelegate(int pendingStage);

        /// <summary>Raised with the stage after the save data was read.</summary>
        public event Action<int>? StageInitialized;

        /// <summary>Raised with the new stage after it changed.</summary>
        public event Action<int>? StageChanged;

        /// <summary>Setting a different value stores it, then raises <see cref="StageChanged"/>; the same value does nothing.</summary>
        public int Stage
        {
            get => _stage;
            set
            {
                if (_stage == value) return;
                _stage = value;
                StageChanged?.Invoke(value);
            }
        }

        public void AddPreparingListener(PreparationDelegate listener) => _preparingListeners.Add(listener);

        /// <summary>Removes the first equal listener; an unknown one is ignored.</summary>
        public void RemovePreparingListener(PreparationDelegate listener) => _preparingListeners.Remove(listener);

        /// <summary>
        /// Asks every listener, in order, to prepare <paramref name="pendingStage"/>; the result completes when all
        /// their processes have (at once when none returned one). Call it before setting <see cref="Stage"/>.
        /// </summary>
        public BaseAsyncProcess PrepareStateChange(int pendingStage)
        {
            var processes = new List<BaseAsyncProcess?>(_preparingListeners.Count);
            // A listener may remove itself while it prepares; the copy keeps the pass over the listeners as they were.
            foreach (var listener in _preparingListeners.ToArray())
            {
                var process = listener(pendingStage);
                if (process is not null) processes.Add(process);
            }

            return new ParallelAsyncProcess(processes);
        }

        /// <summary>Raises <see cref="StageInitialized"/> with the stage as read.</summary>
        public void StateLoaded() => StageInitialized?.Invoke(_stage);

        public void Sync(Halvern.Synchronization.State state) => state.SyncInt(StageKey, ref _stage);

        /// <summary>A stage read below 0 becomes 0, without an event (the views learn it from <see cref="StageInitialized"/>); true when it was.</summary>
        internal bool MendNegativeStage()
        {
            if (_stage >= 0) return false;
            _stage = 0;
            return true;
        }
    }
}
