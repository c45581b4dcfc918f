using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>Hands the runtime object of the competition it is given to the hub on its object.</summary>
public sealed class CompetitionToInstanceProxy : PresenterProxy<Competition, ICompetitionInstance>, IInjectable
{
    private CompetitionInstanceContainer? _competitionInstanceContainer;

    public void InjectDependencies(DependencyContainer container) => _competitionInstanceContainer = container.Resolve<CompetitionInstanceContainer>();

    protected override ICompetitionInstance? TargetModel =>
        SourceModel is { } competition ? _competitionInstanceContainer?.GetInstance(competition) : null;
}
