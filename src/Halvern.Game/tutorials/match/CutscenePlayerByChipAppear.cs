using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.ApplicationEvents;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Tutorial.Match;

/// <summary>
/// Plays when a chip of its tag is visible in the active zone: a chip standing in its own cell, not under a roller
/// shutter and not inside another chip. The board is tested after each settle (before matching), on each generated chip
/// and whenever a chip it watches changes its parent (a layer around it went, or it moved to another cell). The level
/// holds the element when a chip on the board or one that the generation rules can make bears the tag. The board walk
/// allocates nothing once the chips that bear the tag are watched.
/// </summary>
public sealed class CutscenePlayerByChipAppear : CutscenePlayerByElementAppear, ITransformParentChangedListener
{
    [Setting] private ChipTag? _chipTag;

    private GenerationSystem? _generationSystem;
    private GenerationRuleChipsPreloader? _rulesPreloader;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private readonly List<ChipComponent> _subscribedChips = [];
    private readonly List<BaseEvent<ITransformParentChangedListener>.Handle> _subscriptionHandles = [];
    private readonly Action _tryExecute;
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<SceneObject> _onChipDisposing;
    private bool _isSubscribedToBoard;

    public CutscenePlayerByChipAppear()
    {
        _tryExecute = TryExecute;
        _onChipGenerated = OnChipGenerated;
        _onChipDisposing = OnChipDisposing;
    }

    public ChipTag? ChipTag { get => _chipTag; set => _chipTag = value; }

    /// <summary>The chips watched for a parent change.</summary>
    public IReadOnlyList<ChipComponent> SubscribedChips => _subscribedChips;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        // The preloader sits on the generation system's object, where the match scene keeps it without a binding.
        _rulesPreloader = container.ResolveOptional<GenerationRuleChipsPreloader>() ?? _generationSystem?.Get<GenerationRuleChipsPreloader>();
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
    }

    public override void Dispose()
    {
        base.Dispose();
        DropChipSubscriptions();
        UnsubscribePlayer();
    }

    public void OnChipTransformParentChanged(ChipComponent chip) => TryPlayCutscene(chip);

    protected override bool IsElementOnLevel()
    {
        if (_chipTag is null) return false;
        var chips = new List<ChipComponent>();
        GridSystem?.Owner.FindAllBelow(chips, includeOff: true);
        if (chips.Exists(c => c.Tags.Has(_chipTag, false, false, false))) return true;
        if (_rulesPreloader is null) return false;
        foreach (var chip in _rulesPreloader.PositiveRuleChips)
        {
            if (chip.Tags.Has(_chipTag, false, false, false)) return true;
        }

        return false;
    }

    protected override void SubscribePlayer()
    {
        if (!_isSubscribedToBoard)
        {
            _fieldStabilizationSystem?.AddStabilizationHandler(_tryExecute, FieldStabilizationHandlerOrder.CutscenePlayerByFieldStabilization);
            _generationSystem?.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.CutscenePlayerByChipAppear);
            _isSubscribedToBoard = true;
        }

        base.SubscribePlayer();
    }

    protected override void UnsubscribePlayer()
    {
        if (_isSubscribedToBoard)
        {
            _isSubscribedToBoard = false;
            _fieldStabilizationSystem?.RemoveStabilizationHandler(_tryExecute);
            _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        }

        base.UnsubscribePlayer();
    }

    public override void TryExecute()
    {
        if (GridSystem is null) return;
        var cells = GridSystem.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            for (var chip = cells[i]?.Chip; chip is not null; chip = chip.Child)
            {
                if (TryPlayCutscene(chip))
                {
                    OnCutscenePlayingSuccessful();
                    return;
                }

                if (IsTargetChip(chip, true)) SubscribeChip(chip);
            }
        }
    }

    private bool IsTargetChip(ChipComponent chip, bool checkChildren) => _chipTag is not null && chip.Tags.Has(_chipTag, checkChildren, false, false);

    private bool TryPlayCutscene(ChipComponent? chip)
    {
        if (chip is null || chip.Cell is not { } cell || cell.RollerShutter is not null || !chip.IsVisible || !IsTargetChip(chip, false) || !CanBePlayed)
            return false;
        UnsubscribePlayer();
        PlayCutscene();
        DropChipSubscriptions();
        return true;
    }

    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (TryPlayCutscene(chip)) return;
        for (var layer = chip; layer is not null; layer = layer.Child)
        {
            if (IsTargetChip(layer, true)) SubscribeChip(layer);
        }
    }

    private void SubscribeChip(ChipComponent chip)
    {
        if (_subscribedChips.Contains(chip)) return;
        _subscriptionHandles.Add(chip.AddTransformParentChangedListener(this));
        _subscribedChips.Add(chip);
        if (chip.DisposeNotifier is { } notifier) notifier.Disposing += _onChipDisposing;
    }

    private void OnChipDisposing(SceneObject owner)
    {
        for (var i = _subscribedChips.Count - 1; i >= 0; i--)
        {
            if (_subscribedChips[i].Owner != owner) continue;
            if (_subscribedChips[i].DisposeNotifier is { } notifier) notifier.Disposing -= _onChipDisposing;
            _subscribedChips.RemoveAt(i);
            _subscriptionHandles.RemoveAt(i);
        }
    }

    // Once the cut-scene plays no chip is watched any more.
    private void DropChipSubscriptions()
    {
        for (var i = 0; i < _subscriptionHandles.Count; i++)
        {
            var handle = _subscriptionHandles[i];
            handle.Dispose();
            if (!_subscribedChips[i].IsDestroyed && _subscribedChips[i].DisposeNotifier is { } notifier) notifier.Disposing -= _onChipDisposing;
        }

        _subscriptionHandles.Clear();
        _subscribedChips.Clear();
    }
}
