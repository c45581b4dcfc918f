using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Halvern.Location.Actors;

/// <summary>
/// The interactive areas' cut-scene, played once the areas open (their unlock level of their pack) for a player who has
/// bought no task and passed no area yet; a player who already has counts it as played at once.
/// </summary>
public sealed class InteractiveAreaTutorialActor : AbstractFeatureCutsceneActor
{
    private IInteractiveAreaSystem? _areas;

    protected override SceneReference? Cutscene => _areas?.Cutscene;

    protected override int CutsceneLevel => _areas?.UnlockLevel ?? 0;

    protected override LevelPackControllerTypeAsset? CutsceneLevelPackControllerType => _areas?.UnlockLevelPackControllerType;

    protected override bool HasAdditionalConitionsPassed => !HasUsedAreas;

    protected override bool ShouldForceComplete => HasUsedAreas;

    private bool HasUsedAreas => _areas is not null && (_areas.CountPassedTasks > 0 || _areas.PassedAreas.Count > 0);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _areas = container.ResolveOptional<IInteractiveAreaSystem>();
    }
}
