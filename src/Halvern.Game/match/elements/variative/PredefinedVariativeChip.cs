using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Generation;

/// <summary>A placeholder chip: at level build it gives its place to the chip chosen for its variation.</summary>
public sealed class PredefinedVariativeChip : BaseBehaviour, IInjectable
{
    [Setting] private int _variationId;
    private Instantiator? _instantiator;

    public int VariationId
    {
        get => _variationId;
        set => _variationId = value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    /// <summary>The placeholder's slot takes the chip silently (moved in at once), then the placeholder is disposed.</summary>
    public void ReplaceByChip(ChipComponent chip)
    {
        var placeholder = Get<ChipComponent>();
        var container = placeholder?.ParentContainer ?? FindAbove<ChipContainerComponent>(includeOff: true);
        if (container is null)
        {
            Engine.Log.Error($"Placeholder {Owner.Name} lies in no chip slot and is not replaced.", this);
            return;
        }

        container.ChangeChipSilently(chip, ChipMovementType.Immediate);
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }
}
