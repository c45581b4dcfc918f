using Halvern.DailyQuest;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;

namespace Brookvane.Modules.DailyQuest;

/// <summary>
/// 1 for each decoration applied in an interactive area with success and chosen for the first time. Every application
/// is written to the debug console at error level, with both flags.
/// </summary>
public sealed class DailyQuestSetupAreaItemTask : AbstractDailyQuestTask<DailyQuestSetupAreaItemTaskSettings>
{
    public const string AppliedLog = "[OnDecorationApplied] success: ";
    public const string AppliedLogFirstTime = " firstTimeSelected: ";

    private readonly Action<bool, bool> _onDecorationApplied;
    private IDailyQuestAreaEvents? _areas;
    private bool _isSubscribed;

    public DailyQuestSetupAreaItemTask() => _onDecorationApplied = (success, firstTimeSelected) =>
    {
        Logging.Error(AppliedLog + (success ? "True" : "False") + AppliedLogFirstTime + (firstTimeSelected ? "True" : "False"));
        if (success && firstTimeSelected) AddPendingValue(1);
    };

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.SetupAreaItem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _areas = container.Resolve<IDailyQuestAreaEvents>();
    }

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        if (_settings is null || _areas is null) return;
        _areas.DecorationApplied += _onDecorationApplied;
        _isSubscribed = true;
    }

    public override void Clear()
    {
        if (_isSubscribed) _areas!.DecorationApplied -= _onDecorationApplied;
        _isSubscribed = false;
        base.Clear();
    }
}
