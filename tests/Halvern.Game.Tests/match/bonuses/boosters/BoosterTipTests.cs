using System.Text.Json;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>
/// The booster tip on the real road: a pack level lost from the location again and again, its counters kept in the
/// match scene's save file between runs of the game.
/// </summary>
public class BoosterTipTests : IDisposable
{
    private static readonly string[] Levels = ["outcome-lose", "bonus9x9"];
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-boostertip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheTipIsDueFromTheThirdFailureOnTheLastLifeAndTheFailureAfterItsPopupEndsItAcrossARestart()
    {
        string file;
        string levelId;
        using (var world = RoundTripWorld.Start(_data, mainLevels: Levels))
        {
            file = Path.Combine(world.Host.Engine.Storage.PersistentPath, "match3.json");
            world.World.Item("TwoBombs").IsLocked = false;
            BoosterTipSystem? tips = null;
            for (var failure = 1; failure <= 3; failure++)
            {
                tips = LoseOnce(world, t =>
                {
                    world.World.Lives.Count = 1;
                    Assert.Null(t.GetBooster());
                });
                Assert.Equal(failure, tips.FailsCount);
                world.World.Lives.Count = 2;
                Assert.Null(tips.GetBooster());
                world.World.Lives.Count = 1;
                Assert.Equal(failure == 3 ? "TwoBombs" : null, tips.GetBooster()?.ItemId);
                if (failure == 3) tips.PopupWasShown = true;
                BackToLocation(world);
            }

            levelId = tips!.LastLevelId;
            Assert.NotEqual("", levelId);
        }

        // Defaults are left out of the file: the tip is still enabled.
        Assert.Equal($$"""{"LevelId":"{{levelId}}","FailsCount":3,"PopupWasShown":true}""", TipRecord(file));

        using (var world = RoundTripWorld.Start(_data, mainLevels: Levels))
        {
            world.World.Item("TwoBombs").IsLocked = false;
            var tips = LoseOnce(world, t =>
            {
                // Read back before the level-start check: the same level keeps its counters.
                Assert.Equal((levelId, 3, true, true), (t.LastLevelId, t.FailsCount, t.PopupWasShown, t.IsTipEnabled));
            });
            world.World.Lives.Count = 1;
            Assert.Equal((3, false), (tips.FailsCount, tips.IsTipEnabled));
            Assert.Null(tips.GetBooster());
            BackToLocation(world);
        }

        Assert.Equal($$"""{"LevelId":"{{levelId}}","FailsCount":3,"CurrentLevelIsValid":false,"PopupWasShown":true}""", TipRecord(file));
    }

    [Fact]
    public void TheBriefingStartsWithNothingEquippedAndAnAttemptStartedWithAChipBoosterDisablesTheTip()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: Levels);
        var equipped = world.Global.Resolve<EquippedChipBoosters>();
        var bombs = (ChipBooster)world.World.Item("TwoBombs");
        var events = 0;
        equipped.EquippedOrUnequipped += _ => events++;
        equipped.Equip(bombs);

        var before = world.Loaded.Count;
        var briefing = world.OpenBriefing();
        Assert.False(equipped.Any);
        Assert.Equal(1, events);
        equipped.Equip(bombs);
        world.PressBriefingPlay();
        world.Host.Engine.Scenes.Close(briefing);
        world.RunUntilLoaded(Match3Scene.Path, before);
        world.Host.Step(5, 1 / 60.0);

        var tips = world.Match.Resolve<BoosterTipSystem>();
        Assert.Equal((0, false), (tips.FailsCount, tips.IsTipEnabled));
        Assert.NotEqual("", tips.LastLevelId);
    }

    /// <summary>A replay from the debriefing loads the match scene again: its save group is handed over and the count goes on.</summary>
    [Fact]
    public void AReplayFromTheDebriefingKeepsCountingInTheNextMatchScene()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: Levels);
        var first = LoseOnce(world, _ => { });
        var debriefing = new Halvern.Global.Utils.SceneReference(MissionDebriefingPopupScene.Path);
        var args = Assert.IsType<MissionDebriefingPopup.Args>(world.World.Popups.Shows.Last(s => s.Scene.Equals(debriefing)).Args);
        var before = world.Loaded.Count;

        // The replay hides the debriefing; the fake stack reports it closed.
        args.ReplayButtonCallback!.Invoke();
        args.ClosedCallback!.Invoke();
        world.RunUntilLoaded(Match3Scene.Path, before);
        world.Host.Step(5, 1 / 60.0);

        var second = world.Match.Resolve<BoosterTipSystem>();
        Assert.NotSame(first, second);
        Assert.Equal(1, second.FailsCount);
        world.World.Lives.Count = 5;
        Assert.Equal(LevelResult.Lose, world.PlayOut(3));
        Assert.Equal(2, second.FailsCount);
    }

    /// <summary>
    /// A tip already due from the save file (three failures of the pack's first level): the level's own tip booster
    /// is suggested even when locked; otherwise an owned unlocked candidate comes first, else any unlocked one, and a
    /// locked candidate never.
    /// </summary>
    [Theory]
    [InlineData("items/MagicBall", "", "", "MagicBall")]
    [InlineData(null, "", "", null)]
    [InlineData(null, "TwoBombs,LineAndBomb,MagicBall", "LineAndBomb", "LineAndBomb")]
    [InlineData(null, "TwoBombs,MagicBall", "", "TwoBombs|MagicBall")]
    public void TheSuggestedBoosterIsTheLevelsOwnElseAnOwnedUnlockedCandidateElseAnyUnlockedOne(string? levelTip, string unlocked, string owned, string? expected)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "match3.json"), """{"BoosterTipSystem":{"LevelId":"main_Level1","FailsCount":3}}""");
        Action<string>? edit = levelTip is null ? null : root =>
        {
            var path = Path.Combine(root, "bundles", "levels", "outcome-lose.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"_layout\"", $"\"_tipBooster\": \"{levelTip}\", \"_layout\""));
        };
        using var world = RoundTripWorld.Start(_data, mainLevels: Levels, editContent: edit);
        foreach (var id in unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries)) world.World.Item(id).IsLocked = false;
        foreach (var id in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) world.World.Item(id).Count = 1;
        world.Play();
        world.Host.Step(2, 1 / 60.0);
        var tips = world.Match.Resolve<BoosterTipSystem>();
        world.World.Lives.Count = 1;

        var suggested = tips.GetBooster()?.ItemId;

        Assert.True(tips.IsTipDue);
        if (expected is null) Assert.Null(suggested);
        else Assert.Contains(suggested, expected.Split('|'));
    }

    /// <summary>Plays the pack's level from the location and loses it; <paramref name="atStart"/> sees the tip once the level has started.</summary>
    private static BoosterTipSystem LoseOnce(RoundTripWorld world, Action<BoosterTipSystem> atStart)
    {
        world.World.Lives.Count = 5;
        world.Play();
        world.Host.Step(2, 1 / 60.0);
        var tips = world.Match.Resolve<BoosterTipSystem>();
        atStart(tips);
        world.World.Lives.Count = 5;
        Assert.Equal(LevelResult.Lose, world.PlayOut(3));
        return tips;
    }

    private static void BackToLocation(RoundTripWorld world)
    {
        var before = world.Loaded.Count;
        world.CloseDebriefing();
        world.RunUntilLoaded(LocationScene.Path, before);
        world.Host.Step(2, 1 / 60.0);
    }

    private static string TipRecord(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        return document.RootElement.GetProperty(BoosterTipSystem.SaveId).GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", "");
    }
}
