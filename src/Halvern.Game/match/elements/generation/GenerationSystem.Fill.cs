using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Outcome;

namespace Halvern.Match.Generation;

public sealed partial class GenerationSystem
{
    public const string TriesErrorStart = "Couldn't generate chip for {0} tries without ";
    public const string TriesErrorEnd = "providing a match. Check generation rules or smth.";
    public const string IterationsErrorStart = "Couldn't generate field for {0} iterations. ";
    public const string IterationsErrorEnd = "It is highly probable that the field is predefined as not valid.";

    private readonly ChipTagsHashSet _bannedTags = new();

    // The fill's chips made in the current pass and its cell order, kept for the next fill.
    private readonly List<ChipComponent> _fillMade = new();
    private readonly List<CellComponent> _fillOrder = new();

    /// <summary>
    /// Fills the board once: passes in the level random's order until a pass ends with a playable board, then every chip
    /// is announced in grid order, <see cref="OnGenerated"/> is raised and the level-won handler is subscribed. Throws
    /// when a cell runs out of tries or every pass fails, or at once when a failed pass made no chip (the layout filled
    /// every cell, so another pass would give the same board); the board then stays as the failure left it.
    /// </summary>
    public void GenerateField()
    {
        _isFillDone = true;
        var made = _fillMade;
        var order = _fillOrder;
        made.Clear();
        for (var pass = 1; pass <= _generationIterationsCount; pass++)
        {
            order.Clear();
            AddCellsInGridOrder(order);
            order.RandomShuffle(_random);
            foreach (var cell in order) FillCell(cell, made);
            if (_shuffleSystem?.TryShuffle(isSilently: true, isInCurrentZone: true) ?? true)
            {
                made.Clear();
                order.Clear();
                OnFieldFilled();
                return;
            }

            // A pass that made no chip (every cell filled by the layout) leaves the same board for every later pass.
            if (made.Count == 0) break;

            foreach (var chip in made)
            {
                if (!chip.IsDestroyed) chip.DestroyChip(isSilently: true);
            }

            made.Clear();
        }

        throw new InvalidOperationException(string.Format(IterationsErrorStart, _generationIterationsCount) + IterationsErrorEnd);
    }

    /// <summary>The fill, its own failures logged with the level id and their texts; they end the fill, not the scene.</summary>
    private void RunFill()
    {
        try
        {
            GenerateField();
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("Couldn't generate", StringComparison.Ordinal))
        {
            Engine.Log.Error("Level '" + LevelId + "': " + e.Message, this);
        }
    }

    private void FillCell(CellComponent cell, List<ChipComponent> made)
    {
        if (!cell.IsChipGenerationEnabled || !cell.CanInsertChip()) return;
        _bannedTags.Clear();
        for (var attempt = 1; ; attempt++)
        {
            if (attempt > _chipGenerationTriesNumber)
            {
                throw new InvalidOperationException(string.Format(TriesErrorStart, _chipGenerationTriesNumber) + TriesErrorEnd);
            }

            var chip = GenerateChipSilently(cell, GenerationStage.FieldInitialization, null, _bannedTags, false);
            if (chip is null) continue;
            if (!cell.InsertChip(chip, GenerationSource.FieldInitialization))
            {
                chip.DestroyChip(isSilently: true);
                return;
            }

            if (_matchSystem is null || !_matchSystem.IsAutomatchingEnabled || !_matchSystem.HasMatch(cell.GridPosition, false))
            {
                made.Add(chip);
                return;
            }

            BanDistinguishingTags(chip);
            chip.DestroyChip(isSilently: true);
        }
    }

    /// <summary>
    /// Bans the chip's own tags that its kind's settings do not hold. Each chip kind of this game is its own settings
    /// asset, so an ordinary chip's colour sits in those settings; when nothing is left the chip's own tags are banned,
    /// which for an ordinary chip is its colour again.
    /// </summary>
    private void BanDistinguishingTags(ChipComponent chip)
    {
        var own = chip.ChipTagSet;
        var settings = chip.ChipTagSetFromSettings;
        var banned = false;
        foreach (var tag in own)
        {
            if (settings.Has(tag)) continue;
            _bannedTags.Add(tag);
            banned = true;
        }

        if (banned) return;
        foreach (var tag in own) _bannedTags.Add(tag);
    }

    private void OnFieldFilled()
    {
        var grid = Grid;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid[x, y]?.Chip is { } chip) RaiseChipGenerated(chip, GenerationSource.FieldInitialization);
            }
        }

        _isFieldGenerated = true;
        var handlers = _onFieldGenerated;
        _onFieldGenerated = null;
        handlers?.Invoke();
        if (_levelCompletionSystem is null || _onLevelSucceeded is not null) return;
        _onLevelSucceeded = OnLevelSucceeded;
        _levelCompletionSystem.AddLevelSucceededEventHandler(_onLevelSucceeded, LevelSucceededEventReceivingOrder.GenerationSystem);
    }

    private void AddCellsInGridOrder(List<CellComponent> into)
    {
        var grid = Grid;
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid[x, y] is { } cell) into.Add(cell);
            }
        }
    }
}
