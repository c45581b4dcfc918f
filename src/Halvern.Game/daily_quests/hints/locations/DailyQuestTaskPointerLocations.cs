using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.DailyQuest;

/// <summary>The location's main screen: every popup goes (not to come back), then the pointers of the controls on screen start.</summary>
public sealed class DailyQuestTaskPointerMainScreenLocation : AbstractDailyQuestTaskPointerLocation
{
    private IPopupSystem? _popupSystem;

    public override DailyQuestPointerLocation Location => DailyQuestPointerLocation.MainScreen;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<IPopupSystem>();
    }

    protected override void Run()
    {
        _popupSystem?.HideAll(null, isStashed: false);
        CheckAgents();
    }
}

/// <summary>The level briefing: shown over the other popups, which go for good; its controls' agents come as it shows.</summary>
public sealed class DailyQuestTaskPointerBriefingWindowLocation : AbstractDailyQuestTaskPointerLocation
{
    private IShowPopupContext? _showPopupContext;
    private DailyQuestSettings? _dailyQuestSettings;

    public override DailyQuestPointerLocation Location => DailyQuestPointerLocation.BriefingWindow;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _showPopupContext = container.ResolveOptional<IPopupSystem>()?.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: false);
    }

    protected override void Run()
    {
        if (_dailyQuestSettings?.BriefingPopup is { HasValue: true } briefing) _showPopupContext?.Show(briefing, null);
    }
}

/// <summary>The level screen: its pointers as on any screen, but it gives up after <see cref="MaxSeconds"/> seconds whatever its agents do.</summary>
public sealed class DailyQuestTaskPointerLevelScreenLocation : AbstractDailyQuestTaskPointerLocation
{
    /// <summary>Finished on the first one-second tick after which more than this has passed: the 16th.</summary>
    public const float MaxSeconds = 15f;

    private readonly Action _onSecondPassed;
    private StopwatchSystem? _stopwatchSystem;
    private float _elapsedTime;
    private bool _ticking;

    public DailyQuestTaskPointerLevelScreenLocation() => _onSecondPassed = OnSecondPassed;

    public override DailyQuestPointerLocation Location => DailyQuestPointerLocation.LevelScreen;

    /// <summary>Seconds counted since the screen started.</summary>
    public float ElapsedTime => _elapsedTime;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _stopwatchSystem = container.ResolveOptional<StopwatchSystem>();
    }

    public override void StopSequence()
    {
        base.StopSequence();
        StopTicking();
        _elapsedTime = 0f;
    }

    protected override void Run()
    {
        _elapsedTime = 0f;
        if (_ticking || _stopwatchSystem is null) return;
        _stopwatchSystem.SecondPassed += _onSecondPassed;
        _ticking = true;
    }

    private void OnSecondPassed()
    {
        _elapsedTime += StopwatchSystem.Seconds;
        if (_elapsedTime <= MaxSeconds) return;
        StopTicking();
        Finish();
    }

    private void StopTicking()
    {
        if (!_ticking) return;
        _ticking = false;
        if (_stopwatchSystem is not null) _stopwatchSystem.SecondPassed -= _onSecondPassed;
    }
}
