using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Requirements;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Match.Outcome;

/// <summary>
/// The briefing's goals: one view per goal of the current level, from goal instances this panel makes of the level's
/// goal definitions (nothing has counted towards them yet, so each shows its whole amount). A level whose asset is
/// not loaded shows no goals, and a moves goal is not shown. The instances are disposed with the panel, after their views.
/// </summary>
public sealed class MissionBriefingGoalsPanel : RequirementInstancesPanel<RequirementInstanceRootPresenter>, IDisposable
{
    private readonly List<Requirement.Instance> _instances = new();
    private ICurrentLevelInfoProvider? _levelInfo;
    private Instantiator? _instantiator;
    private bool _isMade;

    public override IReadOnlyList<Requirement.Instance> RequirementInstances
    {
        get
        {
            if (!_isMade) MakeInstances();
            return _instances;
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public new void Dispose()
    {
        base.Dispose();
        foreach (var instance in _instances) instance.Dispose();
        _instances.Clear();
        _isMade = false;
    }

    private void MakeInstances()
    {
        _isMade = true;
        if (_levelInfo?.CurrentLevelInfo?.Level is not { } level || _instantiator is null) return;
        foreach (var goal in level.Goals)
        {
            // A moves goal lives on the match's moves, which exist only in a match: the briefing does not show it.
            if (goal is null or MovesRequirement) continue;
            var instance = goal.CreateInstance(_instantiator);
            _instances.Add(instance);
        }
    }
}
