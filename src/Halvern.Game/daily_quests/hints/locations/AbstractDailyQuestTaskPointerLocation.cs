using Halvern.Framework.DI;

namespace Halvern.DailyQuest;

/// <summary>
/// A screen of a hint guide. While it runs it follows the active pointer agents: an agent that appears for one of its
/// controls is played (at most as many plays as it has controls), one that goes away is stopped. Once all its plays
/// were made and every control has gone away it is finished and says so once.
/// Call order: InjectDependencies, Initialize, RunSequence (its own <see cref="Run"/>), StopSequence.
/// </summary>
public abstract class AbstractDailyQuestTaskPointerLocation : IDailyQuestTaskPointerLocation, IInjectable
{
    private readonly Action _onActiveAgentsChanged;
    private readonly List<DailyQuestPointer> _pointers = new(4);
    private readonly Dictionary<DailyQuestPointer, DailyQuestTaskPointerAgent?> _agents = new(4);
    private DailyQuestPointerAgentsContainer? _dailyQuestPointerContainer;
    private Action? _onFinish;
    private int _activatedAgents;
    private bool _subscribed;

    protected AbstractDailyQuestTaskPointerLocation() => _onActiveAgentsChanged = CheckAgents;

    public abstract DailyQuestPointerLocation Location { get; }

    /// <summary>How many pointer plays this screen has started.</summary>
    public int ActivatedAgents => _activatedAgents;

    /// <summary>The agent playing each control's pointer now, or none.</summary>
    public IReadOnlyDictionary<DailyQuestPointer, DailyQuestTaskPointerAgent?> Agents => _agents;

    protected bool IsRunning => _subscribed;

    public virtual void InjectDependencies(DependencyContainer container) =>
        _dailyQuestPointerContainer = container.Resolve<DailyQuestPointerAgentsContainer>();

    public void Initialize(IReadOnlyList<DailyQuestPointer> pointers, Action onFinish)
    {
        _onFinish = onFinish;
        _pointers.Clear();
        _agents.Clear();
        foreach (var pointer in pointers)
        {
            if (_agents.ContainsKey(pointer)) continue;
            _pointers.Add(pointer);
            _agents[pointer] = null;
        }
    }

    public void RunSequence()
    {
        if (!_subscribed && _dailyQuestPointerContainer is not null)
        {
            _dailyQuestPointerContainer.ActiveAgentsChanged += _onActiveAgentsChanged;
            _subscribed = true;
        }

        Run();
    }

    public virtual void StopSequence()
    {
        Unsubscribe();
        foreach (var pointer in _pointers)
        {
            if (_agents.TryGetValue(pointer, out var agent)) agent?.Stop();
        }

        _agents.Clear();
        _pointers.Clear();
        _onFinish = null;
        _activatedAgents = 0;
    }

    protected abstract void Run();

    /// <summary>Plays the pointers whose controls are on screen and stops those whose controls went; finishes when done.</summary>
    protected void CheckAgents()
    {
        // Read once: every control whose agent is found in this check may still be played.
        var blocked = _activatedAgents >= _pointers.Count;
        if (blocked && !AnyAgent())
        {
            Finish();
            return;
        }

        for (var i = 0; i < _pointers.Count; i++)
        {
            var pointer = _pointers[i];
            var held = _agents[pointer];
            var active = _dailyQuestPointerContainer?.GetAgent(Location, pointer);
            if (active is not null && held is null && !blocked)
            {
                _agents[pointer] = active;
                active.Play();
                _activatedAgents++;
            }
            else if (active is null && held is not null)
            {
                held.Stop();
                _agents[pointer] = null;
            }
        }
    }

    /// <summary>Stops following the agents and says once that the screen is done.</summary>
    protected void Finish()
    {
        Unsubscribe();
        var onFinish = _onFinish;
        _onFinish = null;
        onFinish?.Invoke();
    }

    private bool AnyAgent()
    {
        foreach (var agent in _agents.Values)
        {
            if (agent is not null) return true;
        }

        return false;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_dailyQuestPointerContainer is not null) _dailyQuestPointerContainer.ActiveAgentsChanged -= _onActiveAgentsChanged;
    }
}
