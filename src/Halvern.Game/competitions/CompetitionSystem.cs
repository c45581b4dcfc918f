using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Competitions;

/// <summary>
/// Hosts the competitions' interval polling: at its initialisation every listed competition gets its instance (so
/// each has joined its save group from then on), and each time the component becomes enabled it raises
/// <see cref="OnCompetitionSystemEnabled"/>, on which the instances start their polling routines on it. It also
/// writes a competition reference as the asset's name and reads it back as the first listed asset of that name.
/// </summary>
public sealed class CompetitionSystem : BaseBehaviour, IInitable, IInjectable, ISynchronizer<Competition?>, IKeySynchronizer<Competition?>
{
    [Setting] private List<Competition> _competitions = new();

    private readonly Dictionary<Competition, ICompetitionInstance> _competitionInstances = new(ReferenceEqualityComparer.Instance);
    private CompetitionInstanceContainer? _instancesContainer;
    private bool _isInited;

    public event Action? OnCompetitionSystemEnabled;

    public List<Competition> Competitions { get => _competitions ??= new(); set => _competitions = value ?? new(); }

    public IReadOnlyDictionary<Competition, ICompetitionInstance> Instances => _competitionInstances;

    public void InjectDependencies(DependencyContainer container) => _instancesContainer = container.ResolveOptional<CompetitionInstanceContainer>();

    public void Init()
    {
        foreach (var competition in Competitions)
        {
            if (competition is null || _competitionInstances.ContainsKey(competition) || _instancesContainer is null) continue;
            _competitionInstances.Add(competition, _instancesContainer.GetInstance(competition));
        }

        _isInited = true;
        if (IsLiveAndEnabled) OnCompetitionSystemEnabled?.Invoke();
    }

    public Node Serialize(Competition? value) => new ValueNode<string>(value?.Name ?? "");

    public Competition? Deserialize(Node node) => node is ValueNode<string> { Value: { } name } ? Deserialize(name) : null;

    public Competition? Deserialize(string id)
    {
        foreach (var competition in Competitions)
        {
            if (competition is not null && string.Equals(competition.Name, id, StringComparison.Ordinal)) return competition;
        }

        return null;
    }

    string IKeySynchronizer<Competition?>.Serialize(Competition? key) => key?.Name ?? "";

    protected override void OnEnabled()
    {
        if (_isInited) OnCompetitionSystemEnabled?.Invoke();
    }
}
