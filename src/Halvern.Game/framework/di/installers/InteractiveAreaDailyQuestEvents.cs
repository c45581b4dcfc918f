/*
 * Relays two events of the interactive-area system, dropping the arguments the quests don't use,
 * and opens the area on request. InjectDependencies must run first: it resolves both services and
 * subscribes, and until then EnterArea does nothing. Dispose ends the relay.
 */
using Brookvane.GameMechanics.InteractiveArea;

namespace Halvern.Framework.DI;

/// <summary>The interactive-area service's passed areas and applied decorations, told to the daily quests' area tasks, and the way into the area for their hints.</summary>
public sealed class InteractiveAreaDailyQuestEvents : Halvern.DailyQuest.IDailyQuestAreaEvents, IInjectable, IDisposable
{
    /// <summary>
    /// Kept in fields so that Dispose unsubscribes the very delegates that were subscribed; a
    /// lambda written anew there would remove nothing.
    /// </summary>
    private readonly Action<string?, string?> _onAreaPassed;
    private readonly Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool> _onDecorationApplied;
    private IInteractiveAreaSystem? _areas;
    private ScreenAnimationController? _screens;

    public InteractiveAreaDailyQuestEvents()
    {
        _onAreaPassed = (_, _) => AreaPassed?.Invoke();
        _onDecorationApplied = (_, _, _, success, firstTimeSelected) => DecorationApplied?.Invoke(success, firstTimeSelected);
    }

    public event Action? AreaPassed;

    public event Action<bool, bool>? DecorationApplied;

    public void InjectDependencies(DependencyContainer container)
    {
        _areas = container.ResolveOptional<IInteractiveAreaSystem>();
        _screens = container.ResolveOptional<ScreenAnimationController>();
        // Without the area system neither event is raised, yet EnterArea still switches the screen
        // if there is a controller.
        if (_areas is null) return;
        _areas.OnAreaPassed += _onAreaPassed;
        _areas.OnDecorationApplied += _onDecorationApplied;
    }

    public void EnterArea()
    {
        if (_areas is not null) _areas.Entered = true;
        if (_screens is not null) _screens.ActiveScreen = UIScreen.InteractiveArea;
    }

    public void Dispose()
    {
        if (_areas is null) return;
        _areas.OnAreaPassed -= _onAreaPassed;
        _areas.OnDecorationApplied -= _onDecorationApplied;
        // Makes a second Dispose return early and stops a later EnterArea from marking the area
        // entered.
        _areas = null;
    }
}
