using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Location;
using Halvern.Story.Cutscenes;
using Halvern.Tutorials;

namespace Brookvane;

/// <summary>
/// Declines the tutorial offer: sends the answer No and records the choice in the statistics and the tutorial system.
/// In a match it then shows its popup scene, as the base button would, and freezes and skips the cut-scene that plays
/// (one that is not playing is left alone); on the location nothing more happens.
/// </summary>
public sealed class DeclineTutorialSuggestionButton : ShowPopupOnButtonClicked
{
    private TutorialSuggestionAnswer _answer;
    private GameStatesSystem? _gameStates;
    private CutsceneSystem? _cutsceneSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _answer = TutorialSuggestionAnswer.Resolve(container);
        _gameStates = container.ResolveOptional<GameStatesSystem>();
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
    }

    public override void OnButtonClicked()
    {
        _answer.Give(TutorialSuggestionPopupEvent.ButtonClicked.No);
        if (_gameStates?.CurrentState != GameStatesSystem.States.Match3) return;
        ShowConfiguredPopup();
        // The offer is a popup of the core scene, whose container does not reach the match: the cut-scene system is
        // the loaded match scene's.
        var system = _cutsceneSystem is { IsDestroyed: false } ? _cutsceneSystem : Engine.Scenes.FindFirst<CutsceneSystem>();
        if (system is not { IsPlaying: true } cutscenes) return;
        cutscenes.FreezeCutscene();
        cutscenes.SkipCutscene();
    }
}
