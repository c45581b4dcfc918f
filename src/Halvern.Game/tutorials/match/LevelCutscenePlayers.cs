using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Tutorials;

namespace Halvern.Tutorial.Match;

/// <summary>Plays its cut-scene as soon as the level-start queue reaches it.</summary>
public class CutscenePlayerByLevel : Match3CutscenePlayer
{
    protected override void OnExecute() => PlayCutscene();
}

/// <summary>
/// The first tutorial level's player: a player who has seen its cut-scene after the tutorial began, or who has chosen
/// whether to take the tutorial, gets the short version instead.
/// </summary>
public sealed class FirstTutorialLevelCutscenePlayer : CutscenePlayerByLevel
{
    [Setting] private SceneReference? _cutsceneIfHasPlayed;

    private ITutorialSystem? _tutorialSystem;

    public SceneReference? CutsceneIfHasPlayed { get => _cutsceneIfHasPlayed; set => _cutsceneIfHasPlayed = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
    }

    protected override void OnPlayerEnabled()
    {
        base.OnPlayerEnabled();
        ReplaceIfSeen();
    }

    // The queue preloads before the player is switched on: the preload loads the version that will play.
    protected override void OnPreloading() => ReplaceIfSeen();

    private void ReplaceIfSeen()
    {
        if (_tutorialSystem is null || _cutsceneIfHasPlayed is not { HasValue: true }) return;
        if ((HasPlayed && _tutorialSystem.HasTutorialEverStarted) || _tutorialSystem.PlayerMadeChoiceWhetherToStartTutorial) Cutscene = _cutsceneIfHasPlayed;
    }
}
