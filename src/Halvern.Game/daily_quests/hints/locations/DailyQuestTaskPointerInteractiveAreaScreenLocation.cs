using Halvern.DailyQuest;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Brookvane.Modules.DailyQuest;

/// <summary>The decoration area: every popup goes, the area is entered and its screen becomes the active one.</summary>
public sealed class DailyQuestTaskPointerInteractiveAreaScreenLocation : AbstractDailyQuestTaskPointerLocation
{
    private IPopupSystem? _popupSystem;
    private IDailyQuestAreaEvents? _areas;

    public override DailyQuestPointerLocation Location => DailyQuestPointerLocation.InteractiveArea;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _areas = container.ResolveOptional<IDailyQuestAreaEvents>();
    }

    protected override void Run()
    {
        _popupSystem?.HideAll(null, isStashed: false);
        _areas?.EnterArea();
    }
}
