using Brookvane.Modules.Tutorial;
using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Tutorials;

namespace Brookvane;

/// <summary>
/// What both answers to the tutorial offer do first: send "ce_tutor_popup" with the answer, record in the statistics
/// that the choice is made and what it was, and mark the choice made in the tutorial system.
/// </summary>
internal readonly struct TutorialSuggestionAnswer(
    IAnalyticsSystem? analytics, Instantiator? instantiator, Statistics? statistics, TutorialSystem? tutorialSystem)
{
    public static TutorialSuggestionAnswer Resolve(DependencyContainer container) => new(
        container.ResolveOptional<IAnalyticsSystem>(), container.ResolveOptional<Instantiator>(),
        container.ResolveOptional<Statistics>(), container.ResolveOptional<TutorialSystem>());

    public TutorialSystem? TutorialSystem => tutorialSystem;

    public void Give(TutorialSuggestionPopupEvent.ButtonClicked answer)
    {
        if (analytics is not null)
        {
            IAnalyticsEvent popupEvent = new TutorialSuggestionPopupEvent(answer);
            analytics.Send(instantiator is null ? popupEvent : instantiator.InstantiateObject(popupEvent));
        }

        if (statistics is not null)
        {
            statistics.PlayerHasMadeChoiceWhetherToStartTutorial = true;
            statistics.InitialTutorialChoice = answer;
        }

        tutorialSystem?.MakeChoiceWhetherToStartTutorial();
    }
}
