using Halvern.Framework.Lifetime;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// Decides whether a chip may be swapped, tapped, shuffled, matched or hit: each gate combines a setting of the chip's
/// kind or its movement with its blocked status. A chip is blocked while any block reason is active.
/// </summary>
public sealed class ChipStatusController : BaseBehaviour, IInitable
{
    // Made with the controller, as its relay: a copy made for a pool has them before its first take in play.
    private readonly ChipBlockingSystem _blockSystem = new();
    private readonly Action<bool> _onBlockStatusChanged;
    private ChipComponent? _innerChip;

    public ChipStatusController() => _onBlockStatusChanged = OnBlockStatusChanged;

    /// <summary>Relayed from the blocking system while the object is active: true = now blocked.</summary>
    public event Action<bool>? BlockStatusChanged;

    public enum BlockReasons
    {
        RollerShutter = 0,
        Birdhouse = 1,
    }

    public bool IsBlocked => BlockSystem.IsBlocked;

    private ChipBlockingSystem BlockSystem => _blockSystem;

    private ChipComponent Chip => _innerChip ?? FindChip();

    // The first read, apart so that the reads after it stay small enough to inline.
    private ChipComponent FindChip() => _innerChip = Get<ChipComponent>()
        ?? throw new InvalidOperationException($"{nameof(ChipStatusController)} on '{Owner.Name}' needs a {nameof(ChipComponent)}");

    protected override void OnEnabled() => BlockSystem.BlockStatusChanged += _onBlockStatusChanged;

    protected override void OnDisabled() => BlockSystem.BlockStatusChanged -= _onBlockStatusChanged;

    /// <summary>A reused chip starts unblocked, without an event.</summary>
    public void Init() => BlockSystem.Drop();

    public void HandleBlock(bool status, BlockReasons reason) => BlockSystem.HandleBlock(status, reason);

    public bool CanBeSwapped() => Chip.CanBeSwapped && Chip.IsStable && !IsBlocked;

    public bool CanBeTapped() => Chip.IsStable && !IsBlocked;

    public bool CanBeShuffled() => Chip.CanBeShuffled && !IsBlocked;

    public bool CanBeShuffledByBooster() => Chip.CanBeShuffledByBooster && !IsBlocked;

    public bool CanBeImpacted(ImpactType type) => Chip.ImpactTypes.ContainsIncludingInherited(type) && !IsBlocked;

    /// <summary>
    /// False for a consumed, blocked or moving chip (the chip just swapped may match while it still moves); true
    /// without a colour; otherwise the colour through enclosed chips whose slot lets matches through.
    /// </summary>
    public bool CanBeMatched(ChipComponent? swappedChip, ChipTag? color)
    {
        var chip = Chip;
        if (chip.IsConsumed || IsBlocked || (chip.IsMoving && !ReferenceEquals(chip, swappedChip))) return false;
        if (color is null) return true;
        return chip.Tags.Has(color, true, false, true);
    }

    private void OnBlockStatusChanged(bool status) => BlockStatusChanged?.Invoke(status);

    /// <summary>The counted block reasons; events fire on the first reason added and on the last removed.</summary>
    public sealed class ChipBlockingSystem
    {
        private readonly List<BlockReasons> _blockReasons = new(2);

        public event Action<bool>? BlockStatusChanged;

        public bool IsBlocked => _blockReasons.Count > 0;

        public void HandleBlock(bool status, BlockReasons reason)
        {
            if (status)
            {
                _blockReasons.Add(reason);
                if (_blockReasons.Count == 1) BlockStatusChanged?.Invoke(true);
                return;
            }

            if (_blockReasons.Remove(reason) && _blockReasons.Count == 0) BlockStatusChanged?.Invoke(false);
        }

        public void Drop() => _blockReasons.Clear();
    }
}
