using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;

namespace Halvern.Tutorial.Match;

/// <summary>The match scene's tutorial pieces: the cut-scene players of the content list under the level-start queue.</summary>
public static class MatchTutorialSceneObjects
{
    public const string PlayersRootName = "CutscenePlayers";

    /// <summary>
    /// The unlock-notification players' own object, just before <see cref="PlayersRootName"/>: they must be listening
    /// by the time the booster slots' unlock steps present their unlocks, which the queue runs between the two.
    /// </summary>
    public const string UnlockPlayersRootName = "UnlockCutscenePlayers";

    public const string DialogRootName = "MatchDialogs";

    /// <summary>The dialog view the level's cut-scenes speak through, on a root of its own above the HUD.</summary>
    public static void BuildDialogView(SceneBuild b) => Halvern.Global.UI.Dialogs.DialogViewTemplate.Build(b.UiRoot(DialogRootName));

    /// <summary>Adds the listed players under <paramref name="levelStart"/>; a missing list adds none (logged).</summary>
    public static List<Match3CutscenePlayer> BuildPlayers(SceneObject levelStart, AssetStore assets)
    {
        if (assets.Load<MatchCutscenePlayersList>(MatchCutscenePlayersList.DefaultId) is not { } list)
        {
            levelStart.Engine.Log.Error($"[Tutorial] The match cut-scene player list '{MatchCutscenePlayersList.DefaultId}' is missing; the match plays no tutorials.");
            return [];
        }

        var unlockPlayers = levelStart.Child(UnlockPlayersRootName);
        var players = list.Build(levelStart.Child(PlayersRootName));
        // The list's order holds within each object; a notification player only subscribes when executed, so it goes first.
        foreach (var player in players)
        {
            if (player is CutscenePlayerByUnlockNotification) player.Transform.Reparent(unlockPlayers.Transform, keepWorldPose: false);
        }

        return players;
    }
}
