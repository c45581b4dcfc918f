using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DailyQuest;

/// <summary>
/// A task fed by an agent of class <typeparamref name="TAgent"/>: when the agent raises its value event the task asks
/// <see cref="GetNewProgress"/> and adds a non-zero result; the agent's reset sets the pending value back to 0.
/// </summary>
public abstract class AbstractDailyQuestTaskWithAgent<TSettings, TAgent> : AbstractDailyQuestTask<TSettings>, IDailyQuestTaskWithAgent
    where TSettings : BaseDailyQuestTaskSettings
    where TAgent : class, IDailyQuestTaskAgent
{
    public const string AgentNullError = "[DailyQuest] Agent is null! Task ";
    public const string AgentNullErrorEnd = " won't update";

    private readonly Action _onAddValue;
    private readonly Action _onResetProgress;

    protected AbstractDailyQuestTaskWithAgent()
    {
        _onAddValue = AddProgress;
        _onResetProgress = ResetPendingValue;
    }

    public TAgent? Agent { get; private set; }

    public void AddAgent(IDailyQuestTaskAgent? agent)
    {
        Agent = agent as TAgent;
        if (Agent is null)
        {
            EngineInstance.Running?.Log.Error(AgentNullError + GetType().Name + AgentNullErrorEnd);
            return;
        }

        Agent.AddValue += _onAddValue;
        Agent.ResetProgress += _onResetProgress;
    }

    /// <summary>Lets go of the held agent, whichever agent asks.</summary>
    public void RemoveAgent(IDailyQuestTaskAgent? agent)
    {
        if (Agent is null) return;
        Agent.AddValue -= _onAddValue;
        Agent.ResetProgress -= _onResetProgress;
        Agent = null;
    }

    public abstract int GetNewProgress();

    public override int CollectPossibleProgress() => GetNewProgress();

    public override void Clear()
    {
        RemoveAgent(Agent);
        base.Clear();
    }

    private void AddProgress()
    {
        var progress = GetNewProgress();
        if (progress != 0) AddPendingValue(progress);
    }
}

/// <summary>A task whose agent takes no parameter.</summary>
public abstract class AbstractDailyQuestTaskWithoutParam<TSettings> : AbstractDailyQuestTaskWithAgent<TSettings, AbstractDailyQuestTaskAgentWithoutParam>
    where TSettings : BaseDailyQuestTaskSettings
{
    public override int GetNewProgress() => Agent?.GetProgress() ?? 0;
}

/// <summary>A task that passes one parameter of its settings to its agent.</summary>
public abstract class AbstractDailyQuestTaskWithParam<TSettings, TParam> : AbstractDailyQuestTaskWithAgent<TSettings, AbstractDailyQuestTaskAgentWithParam<TParam>>
    where TSettings : BaseDailyQuestTaskSettings;

/// <summary>A task that passes two parameters of its settings to its agent.</summary>
public abstract class AbstractDailyQuestTaskWithParam<TSettings, TParam1, TParam2> : AbstractDailyQuestTaskWithAgent<TSettings, AbstractDailyQuestTaskAgentWithParam<TParam1, TParam2>>
    where TSettings : BaseDailyQuestTaskSettings;
