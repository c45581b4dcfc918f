using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.DailyQuest;

/// <summary>The daily quest popup: when its component is enabled it tells the system that the popup was opened.</summary>
public sealed class DailyQuestPopup : Popup
{
    private DailyQuestSystem? _dailyQuestSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dailyQuestSystem = container.ResolveOptional<DailyQuestSystem>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _dailyQuestSystem?.PopupOpened();
    }
}
