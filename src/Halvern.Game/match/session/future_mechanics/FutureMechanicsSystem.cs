using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Mechanic = Halvern.Match.FutureMechanics.FutureMechanicsSettings.FutureMechanics;

namespace Halvern.Match.FutureMechanics;

/// <summary>
/// How far the next level with a mechanic the player has not met is, on the "Main" pack: <see cref="CurrentStatus"/>
/// holds the current level's rank and that level's rank in the counted range (both −1 when nothing is to be shown),
/// the mechanic, its icon and its name key. The feature unlocks once a main level at or beyond the configured position
/// is current; from then on the tutorial cut-scene may play once from the level briefing.
/// </summary>
public sealed class FutureMechanicsSystem : BaseBehaviour, IInjectable
{
    public const string MainPackName = "Main";

    [Setting] private FutureMechanicsStateHolder? _stateHolder;
    [Setting] private FutureMechanicsSettings? _settings;

    private ICurrentLevelInfoProvider? _levelSystem;

    // The main level whose mechanic the last computation reached, and what it found. The location asks several times
    // while the player stands on that level (its opening, the level's load, the card), and the first computation opens
    // the level's mechanics, after which a fresh one would already count towards the following mechanic: until the
    // main level moves or the reached popup has shown, every update gives the reached status again.
    private int _reachedLevelIndex = -1;
    private readonly Status _reached = new();

    /// <summary>Raised when the briefing asks for the tutorial and it may play.</summary>
    public event Action? TutorialPlaying;

    public FutureMechanicsStateHolder? StateHolder { get => _stateHolder; set => _stateHolder = value; }

    public FutureMechanicsSettings? Settings { get => _settings; set => _settings = value; }

    /// <summary>The progress shown by the location's presenters, which drop it once shown.</summary>
    public Status? CurrentStatus { get; private set; }

    /// <summary>The level system (through its contract), and the scene's save group that keeps the progress.</summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<ICurrentLevelInfoProvider>();
        if (container.ResolveOptional<SaveGroup>() is { } saveGroup) _stateHolder?.RegisterSaveGroup(saveGroup);
    }

    public void UpdateProgress()
    {
        var status = CurrentStatus ??= new Status();
        status.Drop();
        if (_stateHolder is null || _levelSystem?.CurrentLevelInfo is not { } info) return;
        if (!string.Equals(info.Pack?.Name, MainPackName, StringComparison.Ordinal) || !PassesUnlockCheck(info)) return;
        if (info.Index == _reachedLevelIndex)
        {
            status.CopyFrom(_reached);
            return;
        }

        _reachedLevelIndex = -1;
        _stateHolder.UpdateProgress(info, status);
        if (!status.IsValid()) return;
        string? key = null;
        _settings?.MechanicLocalizations.TryGetValue(status.NextMechanic, out key);
        status.NextMechanicSprite = _settings?.GetSprite(status.NextMechanic);
        status.NextMechanicLocalizationKey = key;
        if (!status.IsReachedMechanic()) return;
        _reachedLevelIndex = info.Index;
        _reached.CopyFrom(status);
    }

    /// <summary>
    /// The reached mechanic has been announced: from now on the player's level counts towards the following one.
    /// </summary>
    public void SetReachedMechanicAsShown() => _reachedLevelIndex = -1;

    public bool IsTutorialPossible() => _stateHolder is not null && _stateHolder.GetUnlockedState() && !_stateHolder.GetTutorialShownState();

    /// <summary>Called when the level briefing shows.</summary>
    public void TryPlayTutorial()
    {
        if (IsTutorialPossible()) TutorialPlaying?.Invoke();
    }

    public void SetTutorialAsShown() => _stateHolder?.SetTutorialAsShown();

    // Until the feature unlocks, the range start follows the current level.
    private bool PassesUnlockCheck(CurrentLevelInfo info)
    {
        if (_stateHolder!.GetUnlockedState() || info.Level is null) return true;
        _stateHolder.UpdateLastLevelWithMechanics(info);
        var position = info.Pack?.FindLevelIndex(info.Reference) ?? -1;
        if (position + 1 < (_settings?.LevelIndexToUnlock ?? int.MaxValue)) return false;
        _stateHolder.UnlockProgress();
        return true;
    }

    /// <summary>The progress shown: ranks count from the range start; −1 means none.</summary>
    public sealed class Status
    {
        public int CurrentLevelIndex { get; set; }

        /// <summary>The pack index of the level with the next mechanic.</summary>
        public int FinishLevelIndex { get; set; }

        public int LeftRankIndex { get; set; } = -1;

        public int RightRankIndex { get; set; } = -1;

        public Mechanic NextMechanic { get; set; }

        public Sprite? NextMechanicSprite { get; set; }

        public string? NextMechanicLocalizationKey { get; set; }

        public bool IsValid() => LeftRankIndex != -1 && RightRankIndex != -1;

        public bool IsReachedMechanic() => LeftRankIndex != -1 && LeftRankIndex == RightRankIndex;

        public void Drop()
        {
            LeftRankIndex = -1;
            RightRankIndex = -1;
        }

        internal void CopyFrom(Status other)
        {
            CurrentLevelIndex = other.CurrentLevelIndex;
            FinishLevelIndex = other.FinishLevelIndex;
            LeftRankIndex = other.LeftRankIndex;
            RightRankIndex = other.RightRankIndex;
            NextMechanic = other.NextMechanic;
            NextMechanicSprite = other.NextMechanicSprite;
            NextMechanicLocalizationKey = other.NextMechanicLocalizationKey;
        }
    }
}
