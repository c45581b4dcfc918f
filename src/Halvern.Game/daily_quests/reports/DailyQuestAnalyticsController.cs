using Brookvane.Modules.Analytics.Events.Briefing;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DailyQuest;

/// <summary>
/// Reports the daily quests: the popup opened (from the place key of the button that opened it, else "popup") and
/// closed (by the pressed button's place key, else "close"), a task completed, and a pack ended with each of its
/// tasks' progress. A button whose place key is <see cref="InternalClosingKey"/> hides the popup without a close report,
/// and the opening that brings it back is not reported either.
/// </summary>
public sealed class DailyQuestAnalyticsController : IInjectable, IInitable, IDisposable, IAnalyticsEventPlaceHandler, IAnalyticsEventWindowHandler
{
    public const string InternalClosingKey = "internalClosing";
    public const string DefaultPlace = "popup";
    public const string DefaultAction = "close";

    private readonly Action<IDailyQuestTask> _onTaskCompleted;
    private readonly Action _onActivatingNextPack;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private DailyQuestSystem? _dailyQuestSystem;
    private DailyQuestTasksContainer? _tasksContainer;
    private string? _placeKey;
    private bool _isInternalClosing;

    public DailyQuestAnalyticsController()
    {
        _onTaskCompleted = OnTaskCompleted;
        _onActivatingNextPack = OnActivatingNextPack;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _tasksContainer = container.Resolve<DailyQuestTasksContainer>();
    }

    public void Init()
    {
        _tasksContainer!.TaskCompleted += _onTaskCompleted;
        _dailyQuestSystem!.ActivatingNextPack += _onActivatingNextPack;
    }

    public void Dispose()
    {
        if (_tasksContainer is not null) _tasksContainer.TaskCompleted -= _onTaskCompleted;
        if (_dailyQuestSystem is not null) _dailyQuestSystem.ActivatingNextPack -= _onActivatingNextPack;
    }

    /// <summary>The pressed button's place key; the event id is not used here.</summary>
    public void SetPlaceKey(string customEventId, string placeKey) => _placeKey = placeKey;

    public void WindowOpened()
    {
        if (!_isInternalClosing) Send(new DailyQuestPopupOpenedEvent(string.IsNullOrEmpty(_placeKey) ? DefaultPlace : _placeKey));
        _placeKey = "";
        _isInternalClosing = false;
    }

    public void WindowClosed()
    {
        if (_placeKey == InternalClosingKey)
        {
            _isInternalClosing = true;
            return;
        }

        Send(new DailyQuestPopupClosedEvent(string.IsNullOrEmpty(_placeKey) ? DefaultAction : _placeKey));
        _placeKey = "";
    }

    private void OnTaskCompleted(IDailyQuestTask task) => Send(new DailyQuestTaskCompletedEvent(_dailyQuestSystem?.ActivePackId, task.TaskId));

    /// <summary>Before the next pack comes in: the ending pack's values.</summary>
    private void OnActivatingNextPack()
    {
        var system = _dailyQuestSystem!;
        var container = _tasksContainer!;
        var tasks = new List<(int Progress, bool Rewarded)>(container.TaskSettings.Count);
        foreach (var settings in container.TaskSettings)
        {
            var id = settings?.TaskId;
            if (id is not null && container.GetTask(id) is { } task) tasks.Add((task.CurrentValue, task.IsRewardCollected));
            else if (id is not null && container.IsTaskCompleted(id)) tasks.Add((settings!.RequredCount, true));
            else tasks.Add((0, false));
        }

        Send(new DailyQuestPackEndedEvent(system.ActivePackId, system.CurrentValue, system.IsRewardCollected, tasks));
    }

    private void Send(BaseCustomEvent analyticsEvent)
    {
        if (_analyticsSystem is null) return;
        _analyticsSystem.Send(_instantiator?.InstantiateObject(analyticsEvent) ?? analyticsEvent);
    }
}
