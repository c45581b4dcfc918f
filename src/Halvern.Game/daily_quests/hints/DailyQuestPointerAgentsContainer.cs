namespace Halvern.DailyQuest;

/// <summary>The pointer agents whose controls are on screen, in the order they came; every change is announced.</summary>
public sealed class DailyQuestPointerAgentsContainer
{
    private readonly List<DailyQuestTaskPointerAgent> _activeAgents = new(32);

    /// <summary>After an agent came or went.</summary>
    public event Action? ActiveAgentsChanged;

    public IReadOnlyList<DailyQuestTaskPointerAgent> ActiveAgents => _activeAgents;

    public void Add(DailyQuestTaskPointerAgent agent)
    {
        _activeAgents.Add(agent);
        ActiveAgentsChanged?.Invoke();
    }

    public void Remove(DailyQuestTaskPointerAgent agent)
    {
        _activeAgents.Remove(agent);
        ActiveAgentsChanged?.Invoke();
    }

    /// <summary>The first active agent of that screen and control, or none.</summary>
    public DailyQuestTaskPointerAgent? GetAgent(DailyQuestPointerLocation location, DailyQuestPointer pointer)
    {
        foreach (var agent in _activeAgents)
        {
            if (agent.Location == location && agent.Pointer == pointer) return agent;
        }

        return null;
    }
}
