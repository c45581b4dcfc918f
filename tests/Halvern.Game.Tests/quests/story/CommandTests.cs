/*
 * Each test builds a small quest tree through StoryWorld.Create, then drives a goal by hand:
 * BeginExecution starts it and returns a handle, and disposing that handle lets the goal's
 * commands run. The tree callback adds goals as children of a quest and commands as children of a
 * goal, and assertions read the goal's state, the world's log or the system the command acts on.
 * Commands whose registration ids are equal are counted together in CommandsRegistrator, which the
 * first two tests examine. The remaining tests check the effects of single command kinds, with
 * fakes standing in for the location's characters.
 */
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Quests;
using Halvern.Social;

namespace Halvern.Game.Tests.quests.story;

/// <summary>The story commands: the shared count of pending commands and the kinds' effects.</summary>
public class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, theory rows
    /// included, gets a folder of its own and no saved state passes between them.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-commands-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has ended and its world is disposed. The check covers a run
        // that never created the folder, where Delete would throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Two pending goals whose commands share an id: the one that runs first is skipped (done at once, no effect), the
    /// later one has the effect; a command of a goal started after the load was registered at that load.
    /// </summary>
    [Fact]
    public void AmongPendingCommandsOfOneIdOnlyTheLastToRunHasItsEffect()
    {
        using var world = StoryWorld.Create(_data, t =>
        {
            var quest = TreeBuild.Quest(t.Pack("P"), "A");
            TreeBuild.Goal<FreeGoal>(quest, null, "first");
            TreeBuild.Goal<FreeGoal>(quest, null, "second");
            // Giving both probes the same key makes them count as one target. The probes are
            // looked up with includeOff, so ones that are switched off are found too.
            foreach (var goal in quest.Owner.Transform.Children) goal.Owner.FindBelow<ProbeCommand>(includeOff: true)!.Key = "scene";
        });
        // Drops whatever building the world logged, so the lists below hold only what the two
        // executions add.
        world.Log.Clear();
        var first = world.Goal<FreeGoal>("P.A");
        // Two commands with this key are still pending here, so the first goal completes without a
        // "first.Do" entry. When the second goal runs, its command is the only one left and
        // "second.Do" appears.
        first.BeginExecution().Dispose();
        Assert.Equal(Goal.GoalState.Completed, first.State);
        Assert.Equal(["first.Prepare"], world.Log);
        world.Goal<FreeGoal>("P.A", 1).BeginExecution().Dispose();
        Assert.Equal(["first.Prepare", "second.Prepare", "second.Do"], world.Log);
    }

    /// <summary>
    /// Each row gives a kind and whether two commands set up alike get equal ids. Friend commands
    /// for one character share as well, while spawn commands for that same character do not.
    /// </summary>
    public static TheoryData<string, bool> Kinds => new()
    {
        { "cutscene", true },
        { "item", true },
        { "unlock", false },
        { "letter", false },
        { "popup", false },
        { "friend", true },
        { "spawn", false },
        { "decoration", false },
    };

    /// <summary>Cut-scenes share by scene path and items by item; unlockable, letter and popup commands never share.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void CommandsOfOneTargetShareAnIdOnlyForCutscenesAndItems(string kind, bool shared)
    {
        // Created once outside the loop, so both goals' commands refer to the very same item and
        // character and any difference in ids comes from the command kind.
        var item = new CountedItem();
        var mira = new Halvern.Story.CharacterData();
        using var world = StoryWorld.Create(_data, t =>
        {
            var quest = TreeBuild.Quest(t.Pack("P"), "A");
            for (var i = 0; i < 2; i++)
            {
                var obj = quest.Owner.Child("Goal");
                obj.Add<FreeGoal>();
                var command = obj.Child("c");
                // The cast in the first arm gives the switch a common type, Command, which the
                // discard needs. The last arm serves "popup" and would also take any misspelt
                // kind.
                _ = kind switch
                {
                    "cutscene" => (Command)command.Add<PlayCutsceneCommand>(c => c.Cutscene = new SceneReference("Assets/Scenes/Cutscenes/Intro.scene")),
                    "item" => command.Add<UnlockCountedItem>(c => c.CountedItem = item),
                    "unlock" => command.Add<UnlockCommand>(c => c.Unlockable = OtherStatue),
                    "letter" => command.Add<SendLetterCommand>(),
                    "friend" => command.Add<UnlockFriendCommand>(c => c.CharacterData = mira),
                    "spawn" => command.Add<SetCharacterSpawnPositionCommand>(c => c.Character = mira),
                    "decoration" => command.Add<CustomizeDecorationCommand>(c => c.DecorationMirrorId = "Fountain_Square"),
                    _ => command.Add<ShowPopupCommand>(c => c.PopupScene = new SceneReference("Assets/Scenes/Popups/Information.scene")),
                };
            }
        });
        var goals = world.Quest("P.A").Goals;
        Assert.Equal(shared, Equals(goals[0].Commands[0].GetRegistrationId(), goals[1].Commands[0].GetRegistrationId()));
        // Both goals are still pending, so a shared id is counted twice, while separate ids leave
        // the second goal's command with a count of 1.
        Assert.Equal(shared ? 2 : 1, world.Container.Resolve<CommandsRegistrator>().GetCount(goals[1].Commands[0]));
    }

    private static readonly Unlockable OtherStatue = new("Statue");

    /// <summary>The stage command prepares the stage after the one current at the goal's start and sets the one after the stage current when it runs.</summary>
    [Fact]
    public void TheStageCommandPreparesAndSetsTheStageAfterTheCurrentOne()
    {
        // The world variable cannot be read inside its own initialiser, so the last argument of
        // Create hands the world over through this one. It has to be set before the command's
        // setup reads built.Statue.
        StoryWorld? built = null;
        using var world = StoryWorld.Create(_data, t =>
        {
            var obj = TreeBuild.Quest(t.Pack("P"), "A").Owner.Child("Goal");
            obj.Add<FreeGoal>();
            obj.Child("Raise").Add<IncrementUnlockableStageCommand>(c => c.Unlockable = built!.Statue);
        }, w => built = w);
        var state = world.Container.Resolve<IUnlockableSystem>().GetUnlockableState(world.Statue);
        var prepared = new List<int>();
        // Records each stage announced for preparation and returns null, as it has no work of its
        // own to offer.
        state.AddPreparingListener(stage =>
        {
            prepared.Add(stage);
            return null;
        });
        var handle = world.Goal<FreeGoal>("P.A").BeginExecution();
        // Changed while the handle is still held, so the command has prepared but not run.
        // Preparation saw stage 0 and announced 1; the run sees 3 and sets 4, which shows the
        // target is worked out again rather than remembered.
        state.Stage = 3;
        handle.Dispose();
        Assert.Equal([1], prepared);
        Assert.Equal(4, state.Stage);
    }

    /// <summary>The letter goes to the inbox made from its asset with the send-rewards keys, the sender's profile and the letter place, once.</summary>
    [Fact]
    public void TheLetterCommandSendsTheLetterOnce()
    {
        var letter = new CharacterRewardsMessageAsset { SenderID = "Mira" };
        using var world = StoryWorld.Create(_data, t =>
        {
            var obj = TreeBuild.Quest(t.Pack("P"), "A").Owner.Child("Goal");
            obj.Add<FreeGoal>();
            obj.Child("Letter").Add<SendLetterCommand>(c => c.Letter = letter);
        });
        // The sender's profile is found by the letter's SenderID, so it must be known before the
        // goal runs.
        world.Profiles.Known["Mira"] = new SocialProfile("profile-mira", "Mira");
        var goal = world.Goal<FreeGoal>("P.A");
        goal.BeginExecution().Dispose();
        // The goal has already completed, so this extra call must do nothing; a second letter
        // would make Assert.Single fail.
        goal.ExecuteCurrentCommand();
        var message = Assert.IsType<CharacterRewardsMessage>(Assert.Single(world.Messages.Inbox));
        Assert.Equal(("LETTER_TITLE", "LETTER_BODY", GamePlace.Letter, "profile-mira"), (message.TitleKey, message.BodyKey, message.GamePlace, message.Sender));
        Assert.Same(letter, message.Asset);
        Assert.Equal(Goal.GoalState.Completed, goal.State);
    }

    /// <summary>A customisation whose decoration cannot be found logs the error and ends, so its goal completes.</summary>
    [Fact]
    public void ACustomisationWithoutItsDecorationEndsAndItsGoalCompletes()
    {
        using var world = StoryWorld.Create(_data, t =>
        {
            var obj = TreeBuild.Quest(t.Pack("P"), "A").Owner.Child("Goal");
            obj.Add<FreeGoal>();
            obj.Child("Decorate").Add<CustomizeDecorationCommand>(c => c.DecorationMirrorId = "Nowhere");
        });
        // Declared before the goal runs, because the error is logged during that run.
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, CustomizeDecorationCommand.NoControllerError);
        var goal = world.Goal<FreeGoal>("P.A");
        goal.BeginExecution().Dispose();
        Assert.Equal(Goal.GoalState.Completed, goal.State);
    }

    /// <summary>
    /// One object plays both the character and the friend, so a single assertion can read the
    /// effects of both commands. The two movement methods are empty because the test checks nothing
    /// about them.
    /// </summary>
    private sealed class FakeCharacter : Halvern.Location.ILocationCharacter, Halvern.Location.IVirtualFriend
    {
        public System.Numerics.Vector2 SpawnPosition { get; set; }

        public bool IsUnlocked { get; private set; }

        public void MoveTo(System.Numerics.Vector3 position)
        {
        }

        public void ScreenLookAt(System.Numerics.Vector2 point)
        {
        }

        public void Unlock() => IsUnlocked = true;
    }

    /// <summary>
    /// The two Find methods differ only in return type, which C# allows in one class only through
    /// explicit interface implementation. Both return the same character whatever data is asked
    /// for.
    /// </summary>
    private sealed class FakeCharacters(FakeCharacter character) : Halvern.Location.ILocationCharacters, Halvern.Location.IVirtualFriendsUnlockSystem
    {
        Halvern.Location.ILocationCharacter? Halvern.Location.ILocationCharacters.Find(Halvern.Story.CharacterData data) => character;

        Halvern.Location.IVirtualFriend? Halvern.Location.IVirtualFriendsUnlockSystem.Find(Halvern.Story.CharacterData data) => character;
    }

    /// <summary>The spawn command moves its character's spawn point and the friend command unlocks its character's friend.</summary>
    [Fact]
    public void TheSpawnAndFriendCommandsActOnTheirCharacter()
    {
        var character = new FakeCharacter();
        var characters = new FakeCharacters(character);
        var mira = new Halvern.Story.CharacterData();
        using var world = StoryWorld.Create(_data, t =>
        {
            var obj = TreeBuild.Quest(t.Pack("P"), "A").Owner.Child("Goal");
            obj.Add<FreeGoal>();
            // The tuple assignment sets two properties within a single expression lambda.
            obj.Child("Spawn").Add<SetCharacterSpawnPositionCommand>(c => (c.Character, c.SpawnPosition) = (mira, new System.Numerics.Vector2(3, -2)));
            obj.Child("Friend").Add<UnlockFriendCommand>(c => c.CharacterData = mira);
        }, replace: o => o.Replace<Halvern.Location.ILocationCharacters>(characters, StoryWorld.LocationPath)
            .Replace<Halvern.Location.IVirtualFriendsUnlockSystem>(characters, StoryWorld.LocationPath));
        // Both commands belong to one goal, so releasing its handle once runs the two of them.
        world.Goal<FreeGoal>("P.A").BeginExecution().Dispose();
        // A new FakeCharacter starts at (0, 0) and locked, so neither expected value can be met
        // unless its command ran.
        Assert.Equal((new System.Numerics.Vector2(3, -2), true), (character.SpawnPosition, character.IsUnlocked));
    }
}
