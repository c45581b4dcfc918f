using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The leftover moves of a won level turned into bonus chips: one entry after the other, the move leaves its HUD
/// counter (which counts down by one), flies to a random free cell and becomes a bonus chip of the sequence's weighted
/// table there, the flights the conversion delay apart; a run ends when every flight has landed. A cancel drops the
/// flights still in the air: their moves were used up and their coins paid, no chip is placed.
/// </summary>
public sealed class LeftoverMovesConversion
{
    public const string NoBonusTemplateWarning = "[LevelReward] The bonus chip table holds no template: leftover moves stay unconverted.";

    private readonly LevelRewardSequence _sequence;
    private readonly Dictionary<MovementSequence, LevelRewardSequence.ChipReplaceData> _movingChips = new(ReferenceEqualityComparer.Instance);
    private readonly List<CellComponent> _reserved = new();
    private readonly List<MovementSequence> _cancelling = new();
    private readonly Action<MovementSequence> _onProjectileLanded;
    private Instantiator? _instantiator;
    private GridSystem? _grid;
    private GenerationSystem? _generation;
    private ICustomRandom? _random;
    private ImpactType? _bonusReplaceImpact;
    private bool _warnedNoTemplate;

    public LeftoverMovesConversion(LevelRewardSequence sequence)
    {
        _sequence = sequence;
        _onProjectileLanded = OnLimitaionProjectileMovementFinished;
    }

    /// <summary>Leftover moves in flight to their cells.</summary>
    public int MovingChipsCount => _movingChips.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _grid = container.ResolveOptional<GridSystem>();
        _generation = container.ResolveOptional<GenerationSystem>();
        _random = container.ResolveOptional<ICustomRandom>(Match3.Match3Installer.RandomId);
        _bonusReplaceImpact = container.ResolveOptional<ImpactType>(View.ChipBonusReplacementPresenter.ImpactTypeId);
    }

    public void Init() => _movingChips.Clear();

    /// <summary>
    /// Converts the entries in order while a free cell is left (the rest stay moves: their coins were paid and show at
    /// the end); an entry whose counter shows no move at its turn is passed over.
    /// </summary>
    public IEnumerator Convert(List<LevelRewardSequence.BonusRewardData>? rewards)
    {
        if (rewards is null) yield break;
        _reserved.Clear();
        for (var i = 0; i < rewards.Count; i++)
        {
            if (!TryGetCellForBonus(out var cell)) break;
            var entry = rewards[i];
            if (entry.BonusCounter.RewardCount == 0) continue;
            entry.BonusCounter.Consume();
            var template = PickBonusTemplate();
            _reserved.Add(cell);
            if (template is not null) Launch(new LevelRewardSequence.ChipReplaceData(cell, template, entry));
            if (_sequence.LimitationConversionDelay > 0f) yield return Wait.Seconds(_sequence.LimitationConversionDelay);
        }

        while (_movingChips.Count > 0) yield return null;
    }

    /// <summary>Moves in flight are dropped: their moves were used up and their coins paid; no chip is placed.</summary>
    public void CancelAll()
    {
        _cancelling.Clear();
        foreach (var projectile in _movingChips.Keys) _cancelling.Add(projectile);
        _movingChips.Clear();
        foreach (var projectile in _cancelling)
        {
            projectile.Finished -= _onProjectileLanded;
            projectile.Stop();
            _instantiator?.DisposeGameObject(projectile.Owner);
        }

        _cancelling.Clear();
    }

    // A weighted pick of the bonus chip table; without a template the move stays a move (its coins were paid at the
    // win and show at the end).
    private ChipComponent? PickBonusTemplate()
    {
        var table = _sequence.WeightedBonusPrefabs;
        var template = table.Count == 0 ? null : RandomUtils.RandomElement(table, _random);
        if (template is not null && _generation is not null && _bonusReplaceImpact is not null) return template;
        if (!_warnedNoTemplate) _sequence.Engine.Log.Warning(NoBonusTemplateWarning, _sequence);
        _warnedNoTemplate = true;
        return null;
    }

    // The move flies from its HUD counter to the cell; without a flight template it lands at once.
    private void Launch(LevelRewardSequence.ChipReplaceData data)
    {
        if (_sequence.LimitationProjectilePrefab is not { } template || _instantiator is null)
        {
            Land(data);
            return;
        }

        var origin = (data.RewardData.OriginProvider?.ProjectileOrigin ?? _sequence.Transform).Position;
        var projectile = _instantiator.Instantiate(template, origin, isAutoDisposable: true);
        _movingChips[projectile] = data;
        projectile.Finished += _onProjectileLanded;
        projectile.Move(origin, data.Cell.Transform.Position, destroyOnFinish: false, isLocalMode: false);
    }

    private void OnLimitaionProjectileMovementFinished(MovementSequence projectile)
    {
        projectile.Finished -= _onProjectileLanded;
        if (!_movingChips.Remove(projectile, out var data)) return;
        _instantiator?.DisposeGameObject(projectile.Owner);
        Land(data);
    }

    private void Land(LevelRewardSequence.ChipReplaceData data)
    {
        var chip = _generation!.InstantiateChip(data.Chip.Owner, data.Cell.Transform.Position);
        data.RewardData.Chip = chip;
        data.Cell.ForceReplaceChip(chip, _bonusReplaceImpact!);
    }

    private bool TryGetCellForBonus(out CellComponent cell)
    {
        cell = null!;
        if (_grid is null || _bonusReplaceImpact is null) return false;
        var cells = _grid.CellsInCurrentZone;
        var count = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            if (IsBonusCandidate(cells[i])) count++;
        }

        if (count == 0) return false;
        var pick = _random?.Next(count) ?? 0;
        for (var i = 0; i < cells.Count; i++)
        {
            if (!IsBonusCandidate(cells[i])) continue;
            if (pick-- == 0)
            {
                cell = cells[i];
                return true;
            }
        }

        return false;
    }

    private bool IsBonusCandidate(CellComponent cell) =>
        cell.IsStable && cell.Chip is { } chip && chip.StatusController.CanBeImpacted(_bonusReplaceImpact!) && !_reserved.Contains(cell);
}
