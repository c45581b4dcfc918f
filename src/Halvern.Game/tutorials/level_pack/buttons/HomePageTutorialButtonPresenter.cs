using Halvern.Framework;
using Halvern.Location;
using Halvern.Match.Popups;
using Halvern.Popups;

namespace Brookvane;

/// <summary>The home page's tutorial button: opens the tutorial offer with the place <see cref="GamePlace.Button"/>.</summary>
public sealed class HomePageTutorialButtonPresenter : ShowPopupOnButtonClicked
{
    protected override PopupArgs? PopupArgs => new TutorialSuggestionPopup.Args { Place = GamePlace.Button };
}
