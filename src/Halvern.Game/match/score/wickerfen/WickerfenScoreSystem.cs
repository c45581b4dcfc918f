using System.Text;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.UI;

namespace Halvern.Match.Score.Wickerfen;

/// <summary>
/// A score system active only on levels of the listed difficulties (identity). The level's difficulty is presented at
/// injection, from the level being played; an inactive system hides its object, scores nothing, keeps 0 and raises
/// nothing on <see cref="DropScores"/>. While active its score is written to the debug states as "Current Score".
/// </summary>
public sealed class WickerfenScoreSystem : BaseScoreSystem, IPresenter<LevelDifficulty>
{
    [Setting] private LevelDifficulty[] _suitableDifficulties = [];
    private readonly Action<StringBuilder> _debugWriter;
    private DebugStatesSystem? _debugStates;
    private bool _shouldBeActiveInner;
    private int _playerScore;

    public WickerfenScoreSystem() => _debugWriter = WriteDebugState;

    public LevelDifficulty[] SuitableDifficulties
    {
        get => _suitableDifficulties;
        set => _suitableDifficulties = value ?? [];
    }

    public bool IsActive => _shouldBeActiveInner;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _debugStates = container.ResolveOptional<DebugStatesSystem>();
        var difficulty = container.ResolveOptional<ICurrentLevelInfoProvider>()?.CurrentLevelInfo?.Level?.Difficulty;
        Decide(difficulty);
    }

    /// <summary>Decides activity: inactive, then active when the difficulty is one of the listed ones.</summary>
    public void Initialize(LevelDifficulty model) => Decide(model);

    public override void Init()
    {
        if (!_shouldBeActiveInner) return;
        base.Init();
        _playerScore = 0;
        _debugStates?.RegisterWriter(Owner.Name + "(" + nameof(WickerfenScoreSystem) + ")", _debugWriter, DebugStatesSystem.DebugWriterType.Info);
    }

    public override void Dispose()
    {
        base.Dispose();
        SetActive(false);
        _debugStates?.UnregisterWriter(_debugWriter);
    }

    public override int GetScore(string? playerId) => _playerScore;

    public override void SetScore(ChipComponent? sourceChip, string? playerId, int score)
    {
        _playerScore = score;
        RaiseScoreChanged(playerId);
    }

    public override void DropScores(string? playerId)
    {
        if (!_shouldBeActiveInner) return;
        _playerScore = 0;
        RaiseScoreChanged(playerId);
    }

    public override int CalculateScoreForChip(ChipComponent chip, int chipHealthLeft, int impactValue, int receivedImpactValue) =>
        _shouldBeActiveInner ? CalculateBaseScore(chip, chipHealthLeft) : 0;

    public override void OnChipImpacting(ChipComponent chip, ImpactType impactType, int impactValue, int receivedImpactValue)
    {
        if (!_shouldBeActiveInner) return;
        AddScoresToPlayer(chip, null, CalculateScoreForChip(chip, chip.Health, impactValue, receivedImpactValue));
    }

    private void Decide(LevelDifficulty? difficulty)
    {
        SetActive(false);
        foreach (var suitable in _suitableDifficulties)
        {
            if (difficulty is not null && ReferenceEquals(suitable, difficulty)) SetActive(true);
        }
    }

    private void SetActive(bool value)
    {
        _shouldBeActiveInner = value;
        Owner.TurnOn(value);
    }

    private void WriteDebugState(StringBuilder text) => text.Append("Current Score: ").Append(_playerScore).AppendLine();
}
