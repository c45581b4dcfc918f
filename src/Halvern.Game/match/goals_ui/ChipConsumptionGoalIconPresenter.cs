using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>The icon of a chip goal (consumption or cleanup): its chip tag's icon from the icon table; nothing for another goal type.</summary>
public sealed class ChipConsumptionGoalIconPresenter : IconPresenter, IInjectable
{
    private ChipTagIconSettings? _chipTagIconSettings;
    private ChipRequirement? _requirement;

    /// <summary>The icon table the global scene binds; a match scene opened on its own reads the shipped table.</summary>
    public void InjectDependencies(DependencyContainer container) =>
        _chipTagIconSettings = container.ResolveOptional<ChipTagIconSettings>() ?? Engine.Assets.Load<ChipTagIconSettings>(ChipTagIconSettings.DefaultId);

    protected override Sprite? Icon => _requirement is null ? null : _chipTagIconSettings?.GetIcon(_requirement.RequiredChipTag);

    public override void Initialize(Requirement model)
    {
        _requirement = model as ChipRequirement;
        base.Initialize(model);
    }
}
