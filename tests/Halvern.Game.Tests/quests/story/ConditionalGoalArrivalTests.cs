using System.Text.Json.Nodes;
using Halvern.Controls;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events;
using Halvern.Location;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.story;

/// <summary>
/// The shipped story's goal that starts by itself (the street lamps, from the main pack's sixth level) on a returning
/// player's arrival at the location: once the arrival's popups are closed the goal has run, the lamps stand lit, and the
/// coins, lives and stars counters are back along the top, also after a restart on the same data folder.
/// </summary>
public class ConditionalGoalArrivalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-conditionalgoal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A first run's save moved on to the main pack's level of <paramref name="mainIndex"/>, the tutorial done.</summary>
    private void SavePlayerAt(int mainIndex)
    {
        using (var world = EventsWorld.Create(_folder, shipped: true))
        {
            world.World.Save();
        }

        var path = Path.Combine(_folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["MainLevels"]!["currentIndex"] = mainIndex;
        saves["MainLevels"]!["_maxLevelIndexEverReached"] = mainIndex;
        saves["TutorialSystem"]!["HasTutorialEverStarted"] = true;
        saves["TutorialSystem"]!["IsTutorialCompleted"] = true;
        File.WriteAllText(path, saves.ToJsonString());
    }

    private static EventsWorld Arrive(string folder) =>
        EventsWorld.Create(folder, EventsWorld.Start.AddHours(1), shipped: true, locationPresentation: true, realPopups: true);

    /// <summary>Steps the arrival, taking the rewards popups' rewards and closing every other popup once it stands.</summary>
    private static void CloseTheArrivalsPopups(EventsWorld world)
    {
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var quiet = 0;
        for (var i = 0; i < 4000 && quiet < 240; i++)
        {
            world.Step();
            if (popups.CurrentPopup is not { } popup)
            {
                quiet = popups.Stack.Count == 0 ? quiet + 1 : 0;
                continue;
            }

            quiet = 0;
            if (!popup.IsShown) continue;
            if (popup is RewardsPopup rewards)
            {
                if (!rewards.IsRewardsGiven && rewards.RewardsCollectionPresenter is { IsStable: true }) rewards.GiveRewards();
            }
            else if (popup.IsPopupStable())
            {
                popups.Hide(popup);
            }
        }

        Assert.Empty(popups.Stack);
    }

    private static Goal Lights(EventsWorld world) =>
        Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
            .GetSceneContext(new Halvern.Global.Utils.SceneReference(LocationScene.Path)).Container.Resolve<QuestManager>()
            .QuestPacks[0].Quests.Single(q => q.Id == "Chapter1.Lights").Owner.Transform.FindPath(StoryQuests.GoalName)!.Owner.Get<Goal>()!;

    /// <summary>Each of the HUD's counters: its control's state and whether its panel is drawn in full.</summary>
    private static string[] Counters(EventsWorld world)
    {
        var controls = world.Container.Resolve<GameControlsSystem>();
        var shown = new List<string>();
        foreach (var (item, _, _, control, _) in Halvern.Global.UI.Hud.HudInventoryPanels.Panels)
        {
            var body = world.Host.Engine.Scenes.Loaded.SelectMany(s => s.Roots)
                .Select(r => r.Transform.FindPath("Inventory/" + item + "Panel/Body")?.Owner).First(b => b is not null)!;
            var state = controls.GetControlState(world.Asset<GameControl>(control));
            shown.Add(item + " " + state + (body.IsOn && body.Get<UiGroup>()!.Alpha > 0.99f ? " shown" : " hidden"));
        }

        return [.. shown];
    }

    private static readonly string[] AllShown = ["Money Unlocked shown", "Lives Unlocked shown", "Stars Unlocked shown"];

    /// <summary>
    /// On the first level the lamps' goal waits; on the sixth it starts on arrival, runs once the popups are closed and
    /// gives the HUD back. A restart finds it done and the counters shown.
    /// </summary>
    [Theory]
    [InlineData(0, Goal.GoalState.NotStarted, 0)]
    [InlineData(5, Goal.GoalState.Completed, 1)]
    public void AfterTheArrivalsPopupsTheCountersAreBackAndTheLampsGoalHasRun(int mainIndex, Goal.GoalState lights, int lampsStage)
    {
        SavePlayerAt(mainIndex);
        using (var world = Arrive(_folder))
        {
            CloseTheArrivalsPopups(world);
            Assert.Equal(lights, Lights(world).State);
            Assert.False(Lights(world).HoldsControlsMode);
            var lamps = world.Asset<Unlockable>("location/unlockables/StreetLamps");
            Assert.Equal(lampsStage, world.Host.Engine.Scenes.FindFirst<Halvern.Location.Unlockables.UnlockableSystem>()!.GetUnlockableState(lamps).Stage);
            Assert.Equal(AllShown, Counters(world));
            world.World.Save();
        }

        using var again = Arrive(_folder);
        CloseTheArrivalsPopups(again);
        Assert.Equal(lights, Lights(again).State);
        Assert.Equal(AllShown, Counters(again));
    }
}
