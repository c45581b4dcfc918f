using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Swap;
using Halvern.Presentation.Animators;

namespace Brookvane.Modules.Match.UI;

/// <summary>
/// Fires its trigger on the animator of its object when two bonus chips of its tag are swapped together: both cells
/// hold chips that can be activated, and the first tag of each chip's own tags is the bonus chip tag.
/// </summary>
public sealed class BoosterCombinationAnimatorSetter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private TriggerAnimatorParameter? _parameter;
    [Setting] private ChipTag? _bonusChipTag;

    private readonly Action<CellComponent, CellComponent> _onSwapping;
    private StateAnimator? _animator;
    private SwapSystem? _swapSystem;
    private bool _isSubscribed;

    public BoosterCombinationAnimatorSetter() => _onSwapping = OnSwapping;

    public TriggerAnimatorParameter? Parameter { get => _parameter; set => _parameter = value; }

    public ChipTag? BonusChipTag { get => _bonusChipTag; set => _bonusChipTag = value; }

    public void InjectDependencies(DependencyContainer container) => _swapSystem = container.ResolveOptional<SwapSystem>();

    public void Init()
    {
        _animator = Get<StateAnimator>();
        if (_swapSystem is null || _isSubscribed) return;
        _isSubscribed = true;
        _swapSystem.Swapping += _onSwapping;
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _swapSystem!.Swapping -= _onSwapping;
    }

    private void OnSwapping(CellComponent cellFrom, CellComponent cellTo)
    {
        if (_animator is null || _bonusChipTag is null) return;
        if (IsBonusChip(cellFrom.Chip) && IsBonusChip(cellTo.Chip)) _parameter?.SetTrigger(_animator);
    }

    private bool IsBonusChip(ChipComponent? chip) =>
        chip is { CanBeActivated: true } && chip.ChipTagSet.Tags is { Count: > 0 } tags && ReferenceEquals(tags[0], _bonusChipTag);
}
