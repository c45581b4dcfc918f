using Halvern.DailyQuest;
using Halvern.DailyQuest.Settings;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.GameEvents;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.daily_quests.hints;

/// <summary>
/// The pointer agents on the shipped scenes' controls, each with the screen and the control a guide names: the
/// location's shop and event buttons, the bank's free coins, the briefing's bet, the level screen's compass and the
/// out-of-moves popup's fortune wheel; a guide to one of them plays the hand on that control.
/// </summary>
public sealed class DailyQuestPointerAgentsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-pointers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var folder in new[] { _data, _data + "-level" })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private DailyQuestWorld Start() => DailyQuestWorld.Create(_data, packs: [("Pointers", DailyQuestWorld.Pack("Pointers", false, "CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"))],
        mainLevels: ["outcome-win", "outcome-win"], unlockLevel: 0);

    private static string Agent(SceneObject? control)
    {
        if (control?.Transform.FindPath(DailyQuestHintObjects.AgentName)?.Owner.Get<DailyQuestTaskPointerAgent>() is not { } agent) return "none";
        return agent.Location + " " + agent.Pointer;
    }

    private static SceneObject? Find(Scene scene, string path)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == "Main" && root.Transform.FindPath(path)?.Owner is { } found) return found;
        }

        return null;
    }

    /// <summary>Every control of the table carries one agent, of its screen and its pointer, in the scene the game builds.</summary>
    [Fact]
    public void TheShippedControlsCarryTheAgentsOfTheirScreensAndPointers()
    {
        var seen = new List<string>();
        using (var world = Start())
        {
            world.Host.Step(30, 1 / 60.0);
            var location = world.Trip.LocationScene!;
            seen.Add("shop: " + Agent(Find(location, LocationHomePages.OnHome(LocationHomePages.ShopButtonName))));
            seen.Add("event: " + Agent(Find(location, LocationHomePages.OnHome("EventButton"))));
            var card = world.Host.Engine.Templates.Get(Halvern.Bank.BankPackTemplates.AdsPackId)!;
            seen.Add("free coins: " + Agent(card.Transform.FindPath(DailyQuestHintObjects.FreeCoinsPath)?.Owner));
            var briefing = world.Trip.OpenBriefing();
            seen.Add("bet: " + Agent(Find(briefing, DailyQuestHintObjects.BetPath)));
        }

        // A level started from the command line: its screen and its failure popups, which are preloaded with it.
        using var level = DailyQuestWorld.Create(_data + "-level", unlockLevel: 0, realPopups: true, arguments: ["-level=match/levels/outcome-lose"]);
        level.Host.RunUntil(() => level.Host.Engine.Scenes.Find(OutOfMovesPopupScene.Path) is not null, 600);
        var match = level.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var panel = match.Roots.Select(r => r.FindBelow<Halvern.Match.Boosters.BoostersPanel>(includeOff: true)).First(p => p is not null)!;
        seen.Add("compass: " + Agent(panel.Transform.FindPath("CompassSlot/Compass")?.Owner));
        seen.Add("wheel: " + Agent(Find(level.Host.Engine.Scenes.Find(OutOfMovesPopupScene.Path)!, DailyQuestHintObjects.FortuneWheelPath)));

        Assert.Equal(
        [
            "shop: MainScreen StoreButton", "event: MainScreen DozOrozu", "free coins: MainScreen FreeCoins", "bet: BriefingWindow BetIcon",
            "compass: LevelScreen BoosterCompas", "wheel: LevelScreen WheelOfFortuneButton",
        ], seen);
    }

    /// <summary>A guide to the store plays the hand on the location's shop button at once, as the play button's guide does on Play.</summary>
    [Fact]
    public void AGuideToTheStorePointsAtTheShopButton()
    {
        using var world = Start();
        world.Host.Step(30, 1 / 60.0);
        var shop = Find(world.Trip.LocationScene!, LocationHomePages.OnHome(LocationHomePages.ShopButtonName))!;
        var agent = shop.Transform.FindPath(DailyQuestHintObjects.AgentName)!.Owner.Get<DailyQuestTaskPointerAgent>()!;
        var guide = new DailyQuestPointerSequenceSettings
        {
            Sequence = [new DailyQuestPointerSequenceData(DailyQuestPointerLocation.MainScreen, [DailyQuestPointer.StoreButton])],
        };

        world.Container.Resolve<GameEventSystem>().Invoke(new RunDailyQuestTaskHintsRequest(guide), requiredListeners: true);

        Assert.True(agent.IsPlaying);
        Assert.Same(agent.Transform, agent.PointerAnimation!.Transform.Parent);
        Assert.Same(agent, world.Container.Resolve<DailyQuestPointerAgentsContainer>().GetAgent(DailyQuestPointerLocation.MainScreen, DailyQuestPointer.StoreButton));
    }
}
