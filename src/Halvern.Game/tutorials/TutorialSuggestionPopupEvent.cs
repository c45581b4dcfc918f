using Brookvane.Modules.Tutorial.Analytics;
using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Tutorials;

/// <summary>
/// The player's answer to the offer to play the tutorial levels ("ce_tutor_popup"): "button_clicked" is the answer's
/// name, "place" the tutorial analytics' place when the event is made (filled at its injection). The answer's
/// enumeration is also the statistics' initial choice.
/// </summary>
public class TutorialSuggestionPopupEvent(TutorialSuggestionPopupEvent.ButtonClicked buttonClicked) : BaseCustomEvent, IInjectable
{
    public enum ButtonClicked
    {
        No = 0,
        Yes = 1,
        None = 2,
    }

    public override string EventName => "ce_tutor_popup";

    public ButtonClicked Clicked => buttonClicked;

    public void InjectDependencies(DependencyContainer container)
    {
        var place = container.ResolveOptional<TutorialLevelPackAnalyticsController>()?.GamePlace ?? GamePlace.LevelStart;
        AddString("button_clicked", buttonClicked.ToString());
        AddString("place", place.ToAnalyticsId());
    }
}
