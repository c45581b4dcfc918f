using Brookvane.Modules.Tutorial.Analytics;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Match.Popups;

/// <summary>
/// The offer to play the tutorial levels, answered by its accept and decline buttons. Shown with arguments of its own
/// type, it hands their place to the tutorial analytics as the current place and as the tutorial levels' start place.
/// </summary>
public sealed class TutorialSuggestionPopup : Popup
{
    public new sealed class Args : PopupArgs
    {
        public GamePlace Place { get; set; }
    }

    private TutorialLevelPackAnalyticsController? _analytics;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _analytics = container.ResolveOptional<TutorialLevelPackAnalyticsController>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is not Args own || _analytics is null) return;
        _analytics.SetPlace(own.Place);
        _analytics.SetTutorialLevelsStartGamePlace(own.Place);
    }
}
