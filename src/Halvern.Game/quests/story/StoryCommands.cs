/*
 * Turns one command entry of the story tree into a component on the object it is given. The
 * entry's kind picks the component type, and a callback copies over the fields which that kind
 * uses. Data assets are looked up again in the store on the way, while a scene path becomes a
 * reference or null. StoryQuests calls this while building a goal, with a new child object for
 * each command.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Quests;

/// <summary>Makes the command component a tree entry names, with its fields and targets.</summary>
public static class StoryCommands
{
    public static Command Build(SceneObject obj, StoryQuestTree.CommandData data, AssetStore assets)
    {
        // A kind without an arm here throws and so stops the building of the whole story tree: a
        // new CommandKind value needs its arm in this switch.
        Command command = data.Kind switch
        {
            StoryQuestTree.CommandKind.Unlock => obj.Add<UnlockCommand>(c => c.Unlockable = Fresh(assets, data.Unlockable)),
            StoryQuestTree.CommandKind.Lock => obj.Add<LockCommand>(c => c.Unlockable = Fresh(assets, data.Unlockable)),
            StoryQuestTree.CommandKind.IncrementStage => obj.Add<IncrementUnlockableStageCommand>(c => c.Unlockable = Fresh(assets, data.Unlockable)),
            StoryQuestTree.CommandKind.UnlockItem => obj.Add<UnlockCountedItem>(c => c.CountedItem = Fresh(assets, data.Item)),
            StoryQuestTree.CommandKind.SendLetter => obj.Add<SendLetterCommand>(c => c.Letter = Fresh(assets, data.Letter)),
            StoryQuestTree.CommandKind.ShowPopup => obj.Add<ShowPopupCommand>(c => c.PopupScene = Scene(data)),
            StoryQuestTree.CommandKind.PlayCutscene => obj.Add<PlayCutsceneCommand>(c => c.Cutscene = Scene(data)),
            StoryQuestTree.CommandKind.UnlockFriend => obj.Add<UnlockFriendCommand>(c => c.CharacterData = Fresh(assets, data.Character)),
            StoryQuestTree.CommandKind.SetSpawnPosition => obj.Add<SetCharacterSpawnPositionCommand>(c => (c.Character, c.SpawnPosition) = (Fresh(assets, data.Character), data.Position)),
            StoryQuestTree.CommandKind.CustomizeDecoration => obj.Add<CustomizeDecorationCommand>(c =>
            {
                // The decoration is named by a mirror id, a plain string, so it needs no lookup in
                // the store.
                c.DecorationMirrorId = data.Decoration;
                c.DefaultCharactersVisibility = Fresh(assets, data.CharactersVisibility);
                c.CustomizationCutscene = Scene(data);
                // Poses keep the order of the data; their points are plain vectors, and only the
                // character is looked up anew.
                foreach (var pose in data.Poses)
                {
                    c.Customization.Add(new CustomizeDecorationCommand.CustomizationData
                    {
                        CharacterID = Fresh(assets, pose.Character),
                        PresentationPoint = pose.Point,
                        PresentationLookAt = pose.LookAt,
                    });
                }
            }),
            _ => throw new InvalidOperationException("[StoryCommands] Command '" + obj.Name + "' is of kind " + data.Kind + ", which no command builds."),
        };
        // Set here once for all kinds; an entry that names no mode writes null.
        command.GoalModeOverride = data.ModeOverride;
        return command;
    }

    // A tree read on an earlier visit may still hold definitions that the store has since dropped and read anew: the
    // location's systems hold the new ones, so every target is looked up again by its id.
    private static T? Fresh<T>(AssetStore assets, T? asset) where T : DataAsset => asset is null ? null : assets.Load<T>(asset.Id) ?? asset;

    /// <summary>
    /// An empty path gives null, not a reference to nothing: ShowPopupCommand, for one, tests for
    /// null and then completes at once.
    /// </summary>
    private static SceneReference? Scene(StoryQuestTree.CommandData data) => data.Scene.Length == 0 ? null : new SceneReference(data.Scene);
}
