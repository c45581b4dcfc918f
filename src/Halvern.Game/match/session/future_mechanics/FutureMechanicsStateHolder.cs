/*
 * Keeps the saved progress and works out the ranks that FutureMechanicsSystem shows.
 * UpdateProgress stores the current level, marks the mechanics of levels before the range start as
 * opened, then walks the pack from that start to the first unopened mechanic at or beyond the
 * current level. The result goes into the caller's Status, whose ranks must have been dropped to
 * −1 beforehand, because the search writes only the ranks it finds. The search also moves the
 * saved range start, so one update affects the next.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Synchronization;
using Mechanic = Halvern.Match.FutureMechanics.FutureMechanicsSettings.FutureMechanics;

namespace Halvern.Match.FutureMechanics;

/// <summary>
/// Which level introduces which mechanics, and the player's progress through them, saved under
/// "FutureMechanicsProgress" in the save group it registers with.
/// </summary>
[DataType("FutureMechanicsStateHolder")]
public sealed class FutureMechanicsStateHolder : DataAsset
{
    public const string DefaultId = "match/future_mechanics/StateHolder";
    public const string SaveId = "FutureMechanicsProgress";

    [Setting] private LevelsDataDictionary _levelsData = new();

    private Progress? _progress;

    public LevelsDataDictionary LevelsData => _levelsData;

    /// <summary>The progress; made when the holder registers with a save group (or first asked for without one).</summary>
    public Progress State => _progress ??= new Progress();

    /// <summary>
    /// Registers the instance that State returns, including one made earlier, so later changes
    /// through State reach the registered object. Replacing _progress afterwards would cut that
    /// tie.
    /// </summary>
    public void RegisterSaveGroup(SaveGroup saveGroup)
    {
        _progress ??= new Progress();
        saveGroup.RegisterSynchronizable(SaveId, _progress);
    }

    public void UnlockProgress() => State.IsUnlocked = true;

    public bool GetUnlockedState() => State.IsUnlocked;

    public void SetTutorialAsShown() => State.IsShownTutorial = true;

    public bool GetTutorialShownState() => State.IsShownTutorial;

    /// <summary>The counted range starts at the level's index.</summary>
    public void UpdateLastLevelWithMechanics(CurrentLevelInfo currentLevelInfo) => State.LastLevelWithMechanic = currentLevelInfo.Index;

    /// <summary>Records the current level, opens the mechanics met before the range start and searches the next one.</summary>
    public void UpdateProgress(CurrentLevelInfo currentLevelInfo, FutureMechanicsSystem.Status status)
    {
        var state = State;
        state.CurrentLevel = currentLevelInfo.Index;
        if (currentLevelInfo.Pack is not { } pack) return;
        OpenSeenMechanics(pack);
        SearchNextMechanic(currentLevelInfo, pack, status);
    }

    /// <summary>
    /// True even for an entry with an empty list; false for a null level, a missing entry or a null
    /// one. The list handed out is the authored one itself, so callers must only read it.
    /// </summary>
    private bool TryGetMechanics(LevelReference? level, out List<Mechanic> mechanics)
    {
        mechanics = [];
        if (level is null || !_levelsData.TryGetValue(level, out var unique) || unique is null) return false;
        mechanics = unique.Value;
        return true;
    }

    private void Open(Mechanic mechanic)
    {
        var opened = State.OpenedMechanics;
        if (!opened.Contains((int)mechanic)) opened.Add((int)mechanic);
    }

    private void OpenSeenMechanics(LevelPack pack)
    {
        // The range start itself is excluded: with a start of 3, levels 0, 1 and 2 are opened,
        // while level 3 is left for the search.
        for (var index = 0; index < State.LastLevelWithMechanic; index++)
        {
            if (!TryGetMechanics(pack.GetLevel(index), out var mechanics)) continue;
            foreach (var mechanic in mechanics) Open(mechanic);
        }
    }

    /// <summary>
    /// Ranks are distances from the range start. With start 4, current level 6 and the next
    /// unopened mechanic on level 9, LeftRankIndex becomes 2, RightRankIndex 5 and FinishLevelIndex
    /// 9. If no target is found, RightRankIndex stays −1 and the status is not valid.
    /// </summary>
    private void SearchNextMechanic(CurrentLevelInfo currentLevelInfo, LevelPack pack, FutureMechanicsSystem.Status status)
    {
        var state = State;
        var start = state.LastLevelWithMechanic;
        var current = state.CurrentLevel;
        var count = pack.Count;
        for (var rank = 0; rank < count; rank++)
        {
            var index = start + rank;
            if (index >= count) break;
            var level = pack.GetLevel(index);
            // Stays −1 when the current level lies before the range start, as the walk never meets
            // it.
            if (index == current) status.LeftRankIndex = rank;
            if (!TryGetMechanics(level, out var mechanics)) continue;
            var position = pack.FindLevelIndex(level);
            foreach (var mechanic in mechanics)
            {
                if (state.OpenedMechanics.Contains((int)mechanic)) continue;
                // Equality counts: a new mechanic on the current level itself gives equal ranks,
                // which is what IsReachedMechanic tests.
                if (position >= current)
                {
                    status.FinishLevelIndex = position;
                    status.RightRankIndex = rank;
                    status.NextMechanic = mechanic;
                    OnTargetFound(currentLevelInfo, status, position, mechanics);
                    return;
                }

                // A mechanic of a level already behind the player: met without its popup.
                Open(mechanic);
                // Only the saved start moves; this walk keeps counting from its local start. With
                // start 2, current 5, a missed mechanic on level 3 and a target on 8, this pass
                // gives ranks 3 and 6, and the next one, from start 5, gives 0 and 3.
                state.LastLevelWithMechanic = current;
            }
        }
    }

    /// <summary>
    /// On a reached level the range restarts there and all its mechanics open together, so a fresh
    /// search would look past them. The status keeps the ranks already found.
    /// </summary>
    private void OnTargetFound(CurrentLevelInfo currentLevelInfo, FutureMechanicsSystem.Status status, int position, List<Mechanic> mechanics)
    {
        var state = State;
        if (status.IsReachedMechanic())
        {
            state.LastLevelWithMechanic = position;
            foreach (var mechanic in mechanics) Open(mechanic);
        }

        // The right rank is set by now, so this catches a current level before the range start.
        // With start 9 and current 6 the start goes back to 6, and the next update can rank the
        // player.
        if (status.LeftRankIndex == -1 || status.RightRankIndex == -1) state.LastLevelWithMechanic = currentLevelInfo.Index;
    }

    public sealed class UniqueMechanics
    {
        [Setting] private List<Mechanic> _value = [];

        public List<Mechanic> Value => _value;
    }

    public sealed class LevelsDataDictionary : KeyValueList<LevelReference, UniqueMechanics?>;

    /// <summary>The saved progress; every key has a default equal to its initial value.</summary>
    public sealed class Progress : ISynchronizable
    {
        private List<int>? _openedMechanics = [];
        private int _currentLevel;
        private int _lastLevelWithMechanic;
        private bool _isUnlocked;
        private bool _isShownTutorial;

        /// <summary>
        /// The backing field is handed to Sync by reference and may come back null, so readers get
        /// an empty list instead.
        /// </summary>
        public List<int> OpenedMechanics => _openedMechanics ??= [];

        public int CurrentLevel { get => _currentLevel; set => _currentLevel = value; }

        public int LastLevelWithMechanic { get => _lastLevelWithMechanic; set => _lastLevelWithMechanic = value; }

        public bool IsUnlocked { get => _isUnlocked; set => _isUnlocked = value; }

        public bool IsShownTutorial { get => _isShownTutorial; set => _isShownTutorial = value; }

        /// <summary>
        /// The key strings identify the saved values, so renaming one detaches it from progress
        /// already saved.
        /// </summary>
        public void Sync(State state)
        {
            state.SyncIntList("OpenedMechanics", ref _openedMechanics, isResizeAllowed: true);
            _openedMechanics ??= [];
            state.SyncInt("CurrentLevel", ref _currentLevel, 0);
            state.SyncInt("LastLevelWithMechanic", ref _lastLevelWithMechanic, 0);
            state.SyncBool("IsUnlocked", ref _isUnlocked, false);
            state.SyncBool("IsShownTutorial", ref _isShownTutorial, false);
        }
    }
}
