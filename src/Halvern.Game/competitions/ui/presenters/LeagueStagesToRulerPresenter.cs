using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// A mark on the ruler for every stage inside the event's current league after its first (stage s + k at k ÷ n of
/// the ruler's width), each given the stage's reward pack; passed stages are left out when asked. The marks go when
/// the event detaches. A league of fewer than two stages makes none.
/// </summary>
public sealed class LeagueStagesToRulerPresenter : BasePresenter<TLE>, IInjectable
{
    [Setting] private StageToCompetitionLeagueMap _leagueMap = new();
    [Setting] private UiRect? _parentRect;
    [Setting] private SceneObject? _prefab;
    [Setting] private bool _skipPassedStages;

    private readonly List<SceneObject> _spawnedObjects = new();
    private TLESystem? _tleSystem;
    private Instantiator? _instantiator;

    public StageToCompetitionLeagueMap LeagueMap { get => _leagueMap; set => _leagueMap = value ?? new(); }

    /// <summary>The rectangle that receives the marks; its own width is the ruler's.</summary>
    public UiRect? ParentRect { get => _parentRect; set => _parentRect = value; }

    /// <summary>The template of a mark, with a <see cref="PresenterHub"/> for the stage's pack.</summary>
    public SceneObject? Prefab { get => _prefab; set => _prefab = value; }

    public bool SkipPassedStages { get => _skipPassedStages; set => _skipPassedStages = value; }

    public IReadOnlyList<SceneObject> Marks => _spawnedObjects;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void UpdateModel()
    {
        if (_prefab is null || _parentRect is null || _instantiator is null) return;
        if (!LeagueStages.TryRead(_tleSystem, this, SourceModel, _leagueMap, out var stages) || stages.Count < 2) return;
        var data = stages.Progression.StagesData;
        for (var stage = stages.Begins + 1; stage < stages.Next; stage++)
        {
            if (_skipPassedStages && stage <= stages.Current) continue;
            var mark = _instantiator.Instantiate(_prefab, _parentRect, instantiateInWorldSpace: false, isAutoDisposable: false);
            SetRewardProgressBarPlacement(mark, (float)(stage - stages.Begins) / stages.Count);
            if (mark.Get<PresenterHub>() is { } hub && data is not null && stage < data.Count && data[stage].RewardPack is { } pack) hub.Initialize(pack);
            _spawnedObjects.Add(mark);
        }
    }

    protected override void OnModelDetaching()
    {
        foreach (var mark in _spawnedObjects) _instantiator?.DisposeGameObject(mark);
        _spawnedObjects.Clear();
    }

    /// <summary>Anchors the mark at (ratio, 0.5) and puts it at that share between the ruler's left and right edge, its height and depth kept.</summary>
    private void SetRewardProgressBarPlacement(SceneObject mark, float ratio)
    {
        if (mark.Rect is { } rect) rect.AnchorLow = rect.AnchorHigh = new Vector2(ratio, 0.5f);
        Span<Vector3> corners = stackalloc Vector3[4];
        _parentRect!.WorldCorners(corners);
        var left = corners[1].X;
        var right = corners[2].X;
        var position = mark.Transform.Position;
        mark.Transform.Position = position with { X = left + (right - left) * ratio };
    }
}
