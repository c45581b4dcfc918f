using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Generation;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.Aggregated;

/// <summary>
/// The progress of all the level's goals (or all its limitations) summed into one number: every counted goal adds
/// its counter against its required count, and <see cref="SetChanged"/> gets the sum at every change of one of them.
/// The total is known at initialisation and completed once the board's first fill is done; goals that are not
/// counted add nothing. The goals that count the elements left on the board down to 0 (roller shutters, underlays,
/// chip clean-up, grass buckets) take as their total the elements on the board after that fill and add what has been
/// cleared since (never below 0), so "done/total" reads the same way for them as for the goals that count up. A gem
/// goal is one or the other: counting down when its required count is 0 at that fill, else counting up to its count.
/// </summary>
public abstract class AggregatedBase : Component, IInjectable, IInitable, IDisposable
{
    public enum RequirementType
    {
        Limitation = 0,
        Goal = 1,
    }

    [Setting] private RequirementType _requirementType = RequirementType.Goal;
    private readonly Action _onChanged;
    private readonly Action _onGenerated;
    private readonly List<CountedRequirement.Instance> _subscribed = new();
    private readonly List<int> _subscribedIndex = new();
    private IGenerationSystem? _systemGeneration;
    private LimitationsSystem? _systemLimitations;
    private IGoalsSystem? _systemGoals;
    private int[] _required = [];
    private bool[] _countsDown = [];
    private bool _isWaitingForGeneration;

    protected AggregatedBase()
    {
        _onChanged = Recompute;
        _onGenerated = OnGenerated;
    }

    public RequirementType Type
    {
        get => _requirementType;
        set => _requirementType = value;
    }

    /// <summary>The total: the sum of the instances' required counts.</summary>
    public int Required
    {
        get
        {
            var sum = 0;
            foreach (var value in _required) sum += value;
            return sum;
        }
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _systemGeneration = container.ResolveOptional<IGenerationSystem>();
        _systemLimitations = container.ResolveOptional<LimitationsSystem>();
        _systemGoals = container.ResolveOptional<IGoalsSystem>();
    }

    public virtual void Init()
    {
        Unsubscribe();
        var count = RequirementCount;
        _required = new int[count];
        _countsDown = new bool[count];
        for (var i = 0; i < count; i++)
        {
            if (RequirementAt(i) is not CountedRequirement.Instance counted) continue;
            _required[i] = counted.RequiredCount;
            _countsDown[i] = CountsDown(counted);
            counted.Changed += _onChanged;
            _subscribed.Add(counted);
            _subscribedIndex.Add(i);
        }

        if (_systemGeneration is not null && !_isWaitingForGeneration)
        {
            _isWaitingForGeneration = true;
            _systemGeneration.OnGenerated += _onGenerated;
        }
    }

    public virtual void Dispose()
    {
        Unsubscribe();
        if (_isWaitingForGeneration && _systemGeneration is not null) _systemGeneration.OnGenerated -= _onGenerated;
        _isWaitingForGeneration = false;
    }

    /// <summary>Receives the summed progress.</summary>
    protected abstract void SetChanged(int counter);

    private int RequirementCount => _requirementType == RequirementType.Goal ? _systemGoals?.Goals.Count ?? 0 : _systemLimitations?.Limitations?.Count ?? 0;

    private object? RequirementAt(int index) =>
        _requirementType == RequirementType.Goal ? _systemGoals!.Goals[index] : _systemLimitations!.Limitations![index];

    /// <summary>The goals whose counter is the number of their elements still on the board, counting down to 0.</summary>
    public static bool CountsDown(CountedRequirement.Instance goal) =>
        goal is RollerShutterCleanupRequirement.Instance or UnderlayCleanupRequirement.Instance or ChipCleanupRequirement.Instance
            or GrassBigBucketCookiesConsumptionRequirement.Instance or BirdhouseConsumptionRequirement.Instance;

    private void OnGenerated()
    {
        if (_isWaitingForGeneration && _systemGeneration is not null) _systemGeneration.OnGenerated -= _onGenerated;
        _isWaitingForGeneration = false;
        for (var k = 0; k < _subscribed.Count; k++)
        {
            var index = _subscribedIndex[k];
            // A gem goal without a required count of its own counts its gems down like the clean-up goals; one with a
            // count counts up to it. Either way it is read the same way here and in the sum, so the bar stops at its total.
            if (_subscribed[k] is GemInRockRequirement.Instance { RequiredCount: 0 }) _countsDown[index] = true;
            if (_countsDown[index]) _required[index] = _subscribed[k].Counter;
        }

        Recompute();
    }

    private void Recompute()
    {
        var sum = 0;
        for (var k = 0; k < _subscribed.Count; k++)
        {
            var counted = _subscribed[k];
            var index = _subscribedIndex[k];
            sum += _countsDown[index] ? Math.Max(0, _required[index] - counted.Counter) : counted.Counter;
        }

        SetChanged(sum);
    }

    private void Unsubscribe()
    {
        foreach (var counted in _subscribed) counted.Changed -= _onChanged;
        _subscribed.Clear();
        _subscribedIndex.Clear();
    }
}
