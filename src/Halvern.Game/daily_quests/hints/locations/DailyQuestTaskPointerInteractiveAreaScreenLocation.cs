using Brookvane.GameMechanics.InteractiveArea;
using Halvern.DailyQuest;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Brookvane.Modules.DailyQuest;

/// <summary>The decoration area: every popup goes, the area is entered and its screen becomes the active one.</summary>
public sealed class DailyQuestTaskPointerInteractiveAreaScreenLocation : AbstractDailyQuestTaskPointerLocation
{
    private IPopupSystem? _popupSystem;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private ScreenAnimationController? _screenAnimationController;

    public override DailyQuestPointerLocation Location => DailyQuestPointerLocation.InteractiveArea;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();
    }

    protected override void Run()
    {
        _popupSystem?.HideAll(null, isStashed: false);
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.Entered = true;
        if (_screenAnimationController is not null) _screenAnimationController.ActiveScreen = UIScreen.InteractiveArea;
    }
}
