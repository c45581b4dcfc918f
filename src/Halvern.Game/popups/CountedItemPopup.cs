using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// A popup about one counted item (an unlocked booster, a received skin): its arguments' item goes to the presenter hub
/// on the popup's own object, which hands it to the item's views (name, icon) below. Each initialisation reports the
/// tutorial step of the current level, when its table lists one.
/// </summary>
public sealed class CountedItemPopup : Popup
{
    [Setting] private Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? _step;

    public Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? Step { get => _step; set => _step = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is Args { CountedItem: { } item } && Get<PresenterHub>() is { } hub) hub.Initialize(item);
        _step?.Send();
    }

    public new sealed class Args : PopupArgs
    {
        public CountedItem? CountedItem { get; set; }
    }
}
