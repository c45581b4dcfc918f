using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Presentation;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// A copy of its template under its parent showing the reward pack of the stage where the next league begins (the
/// last league's own first stage in the last league); the copy goes when the event detaches. Nothing when there is no
/// such stage or it has no pack.
/// </summary>
public sealed class LeagueFinalStageProductPackInitializer : BaseViewPresenter<TLE>, IInjectable
{
    [Setting] private StageToCompetitionLeagueMap _leagueMap = new();
    [Setting] private PresenterHub? _prefab;
    [Setting] private Transform? _parent;

    private TLESystem? _tleSystem;
    private Instantiator? _instantiator;
    private PresenterHub? _clone;

    public StageToCompetitionLeagueMap LeagueMap { get => _leagueMap; set => _leagueMap = value ?? new(); }

    public PresenterHub? Prefab { get => _prefab; set => _prefab = value; }

    public Transform? Parent { get => _parent; set => _parent = value; }

    /// <summary>The copy showing the pack; none while detached.</summary>
    public PresenterHub? Clone => _clone;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void UpdateModel()
    {
        if (_prefab is null || _instantiator is null) return;
        if (!LeagueStages.TryRead(_tleSystem, this, SourceModel, _leagueMap, out var stages) || stages.Next < 0) return;
        if (stages.Progression.StagesData is not { } data || stages.Next >= data.Count || data[stages.Next].RewardPack is not { } pack) return;
        DisposeClone();
        _clone = _instantiator.Instantiate(_prefab, _parent, isAutoDisposable: false);
        _clone.Initialize(pack);
        if (_prefab.Owner.Rect is { } template && _clone.Owner.Rect is { } rect) new RectTransformData(template).ApplyToTransform(rect);
    }

    protected override void OnModelDetaching() => DisposeClone();

    private void DisposeClone()
    {
        if (_clone is not null) _instantiator?.DisposeGameObject(_clone.Owner);
        _clone = null;
    }
}
