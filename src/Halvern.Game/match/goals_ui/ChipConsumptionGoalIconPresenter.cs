using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// The icon of a chip goal (consumption or cleanup) or of a goal that names the chip tag it shows (the item-bucket goal):
/// that tag's icon from the icon table; nothing for another goal type.
/// </summary>
public sealed class ChipConsumptionGoalIconPresenter : IconPresenter, IInjectable
{
    private ChipTagIconSettings? _chipTagIconSettings;
    private Halvern.Match.ChipTags.ChipTag? _chipTag;

    /// <summary>The icon table the global scene binds; a match scene opened on its own reads the shipped table.</summary>
    public void InjectDependencies(DependencyContainer container) =>
        _chipTagIconSettings = container.ResolveOptional<ChipTagIconSettings>() ?? Engine.Assets.Load<ChipTagIconSettings>(ChipTagIconSettings.DefaultId);

    protected override Sprite? Icon => _chipTag is null ? null : _chipTagIconSettings?.GetIcon(_chipTag);

    public override void Initialize(Requirement model)
    {
        _chipTag = model switch
        {
            ChipRequirement chip => chip.RequiredChipTag,
            IChipTagDependent dependent => dependent.ChipTag,
            _ => null,
        };
        base.Initialize(model);
    }
}
