using Halvern.Controls;
using Halvern.Engine.Objects;

namespace Halvern.Match.Outcome;

/// <summary>
/// The match scene's completion objects: Board → LevelCompletion holds the completion system with the controls mode
/// of <see cref="ControlsModeId"/> and, below it, its default failure handler; the completion rule joins it where the scene carries the level's goals (a board
/// scene without goals has no rule, and its level never ends by itself).
/// </summary>
public static class LevelCompletionSceneObjects
{
    /// <summary>The controls mode held while a level completes (content).</summary>
    public const string ControlsModeId = "match/outcome/LevelCompletionControlsMode";

    public const string ObjectName = "LevelCompletion";

    /// <summary>The match scene's out-of-moves offers, one per try (content).</summary>
    public const string OutOfMovesOffersId = "match/outcome/OutOfMovesOffers";

    /// <summary>The offers of a timed level whose time has run out, one per try (content).</summary>
    public const string OutOfTimeOffersId = "match/outcome/OutOfTimeOffers";

    public static SceneObject Build(SceneObject board)
    {
        var completion = board.Child(ObjectName);
        var mode = board.Engine.Assets.Load<GameControlsMode>(ControlsModeId);
        var system = completion.Add<LevelCompletionSystem>(s => s.ControlsMode = mode);
        // The default failure handler: no out-of-moves popup or debriefing is set, so a loss ends the level at once.
        var failure = completion.Child("DefaultFailureHandler").Add<LevelFailureHandler>();
        system.FailureHandler = failure;
        return completion;
    }

    /// <summary>
    /// The match scene's end of a level beyond the board: the default failure handler's out-of-moves offers with their
    /// popup, shown when the moves run out (and the out-of-time ones when a timed level's time runs out), its debriefing popup, shown after a lost level and the tutorial's lost-level popup, shown instead of both in a tutorial level.
    /// </summary>
    public static void AddMatchSceneEnd(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.FindBelow<LevelCompletionSystem>(includeOff: true) is { } system)
            {
                if (system.FailureHandler is { } handler)
                {
                    handler.DebriefingPopup = MissionDebriefingPopupScene.Path;
                    handler.OutOfMovesPopupScene = OutOfMovesPopupScene.Path;
                    handler.TutorialLevelFailedPopup = Halvern.Match.Popups.TutorialPopupScenes.TutorialLevelFailedPath;
                    handler.OutOfMovesOffers = system.Engine.Assets.Load<LevelFailureOffersCollection>(OutOfMovesOffersId);
                    handler.OutOfTimePopupScene = OutOfMovesPopupScene.OutOfTimePath;
                    handler.OutOfTimeOffers = system.Engine.Assets.Load<LevelFailureOffersCollection>(OutOfTimeOffersId);
                    FortuneWheelOffer.Apply(handler, system.Engine.Assets);
                }

                // A level whose board fails to load is not played: the player is told and taken back to the location.
                system.Owner.Child("LoadFailure").Add<LevelLoadFailureHandler>();

                return;
            }
        }
    }

    /// <summary>Adds the goals-and-limitations rule next to the scene's completion system.</summary>
    public static void AddRule(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.FindBelow<LevelCompletionSystem>(includeOff: true) is { } system)
            {
                system.Owner.Add<LevelGoalsAndLimitationsCompletionRule>();
                return;
            }
        }

        throw new InvalidOperationException("The scene has no " + nameof(LevelCompletionSystem) + " to add the completion rule to.");
    }
}
