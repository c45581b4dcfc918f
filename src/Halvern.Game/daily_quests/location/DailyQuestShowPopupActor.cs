using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;

namespace Halvern.DailyQuest;

/// <summary>
/// An arrival actor of the location: opens the daily quest popup while the feature is unlocked, the pack reward is
/// still to come and a displayed task is ready to collect. It is executing until the frame after the popup was asked for.
/// </summary>
public sealed class DailyQuestShowPopupActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private DailyQuestSystem? _dailyQuestSystem;
    private DailyQuestSettings? _dailyQuestSettings;
    private IPopupSystem? _popupSystem;
    private DailyQuestTasksContainer? _dailyQuestTasksContainer;

    // Runs the actor once whatever the tasks; nothing sets it in the game.
    private bool _isTriggered;

    public bool CanExecute =>
        _isTriggered
        || (_dailyQuestSystem is { } system && system.IsFeatureUnlocked() && !system.IsRewardCollected
            && (_dailyQuestTasksContainer?.IsAnyTaskReadyToCollect() ?? false));

    public bool RequireDelay => true;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _popupSystem = container.Resolve<IPopupSystem>();
        _dailyQuestTasksContainer = container.Resolve<DailyQuestTasksContainer>();
    }

    public void Execute()
    {
        IsExecuting = true;
        StartRoutine(Executing());
    }

    public BaseAsyncProcess? Preload() => null;

    private IEnumerator Executing()
    {
        if (_dailyQuestSettings?.Popup is { HasValue: true } popup) _popupSystem?.Show(popup);
        yield return Wait.NextFrame;
        _isTriggered = false;
        IsExecuting = false;
    }
}
