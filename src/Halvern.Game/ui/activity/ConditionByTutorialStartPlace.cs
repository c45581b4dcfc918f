using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Tutorials;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Reached while the tutorial levels were started from one of the listed places; read at <c>Init</c>, at every enable and on <see cref="UpdateReached"/>.</summary>
public sealed class ConditionByTutorialStartPlace : StoredCondition, IInjectable, IInitable
{
    [Setting] private List<GamePlace> _gamePlaces = new();

    private ITutorialLevelPackAnalyticsController? _tutorialLevelPackAnalyticsController;

    public List<GamePlace> GamePlaces => _gamePlaces;

    public void InjectDependencies(DependencyContainer container) =>
        _tutorialLevelPackAnalyticsController = container.ResolveOptional<ITutorialLevelPackAnalyticsController>();

    public void Init() => UpdateReached();

    public void UpdateReached() =>
        SetReached(_tutorialLevelPackAnalyticsController is { } c && _gamePlaces.Contains(c.TutorialLevelsStartGamePlace));

    protected override void OnEnabled() => UpdateReached();
}
