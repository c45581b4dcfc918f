using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;

namespace Halvern.Match;

/// <summary>
/// Puts a chip made from <see cref="ChipTemplate"/> into the cell of the chip on this object as soon as it is
/// enabled on the board; a chip the cell refuses is disposed again, so none is left behind.
/// </summary>
public sealed class InsertChipOnEnable : BaseBehaviour, IInjectable
{
    [Setting] private SceneObject? _chipTemplate;
    private Instantiator? _instantiator;

    public SceneObject? ChipTemplate
    {
        get => _chipTemplate;
        set => _chipTemplate = value;
    }

    public ChipComponent? Chip => Get<ChipComponent>();

    public ChipContainerComponent? Container => Get<ChipContainerComponent>();

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnEnabled()
    {
        if (_instantiator is null || _chipTemplate is null || Chip?.Cell is not { } cell) return;
        var chip = _instantiator.Instantiate(_chipTemplate, isAutoDisposable: false).Get<ChipComponent>();
        if (chip is null) return;
        if (!cell.InsertChip(chip, GenerationSource.Instantiation)) _instantiator.DisposeGameObject(chip.Owner);
    }

    /// <summary>Authoring check: the object's slot must not already hold a chip.</summary>
    public void Validate()
    {
        if (Container?.Chip is not null)
        {
            Engine.Log.Error("While InsertChipOnEnable component exists there is no reason to put chip manually into. Delete it..", this);
        }
    }
}
