using Brookvane.Modules.Tutorial.Analytics;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Tutorials;

namespace Brookvane;

/// <summary>
/// Accepts the tutorial offer with the button on its own object (found at <see cref="Init"/>): sends the answer Yes,
/// records the choice in the statistics and the tutorial system and starts the tutorial; on the location it then loads
/// the next tutorial level, with the location as the tutorial levels' start place. In any other game state nothing
/// more happens.
/// </summary>
public sealed class AcceptTutorialSuggestionButton : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action _onClicked;
    private UiButton? _button;
    private TutorialSuggestionAnswer _answer;
    private GameStatesSystem? _gameStates;
    private TutorialLevelPackAnalyticsController? _analytics;

    public AcceptTutorialSuggestionButton() => _onClicked = OnClicked;

    public void InjectDependencies(DependencyContainer container)
    {
        _answer = TutorialSuggestionAnswer.Resolve(container);
        _gameStates = container.ResolveOptional<GameStatesSystem>();
        _analytics = container.ResolveOptional<TutorialLevelPackAnalyticsController>();
    }

    public void Init()
    {
        _button = Get<UiButton>();
        if (_button is null) throw new InvalidOperationException(nameof(AcceptTutorialSuggestionButton) + " on '" + Transform.FullPath() + "' needs a " + nameof(UiButton));
        _button.Clicked.Add(_onClicked);
    }

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    public void OnClicked()
    {
        _answer.Give(TutorialSuggestionPopupEvent.ButtonClicked.Yes);
        _answer.TutorialSystem?.StartTutorial();
        if (_gameStates?.CurrentState != GameStatesSystem.States.Location) return;
        _answer.TutorialSystem?.LoadNextTutorialLevel();
        _analytics?.SetTutorialLevelsStartGamePlace(GamePlace.Location);
    }
}
