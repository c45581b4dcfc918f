using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Game.Tests.match.outcome.in_level_rewards;

/// <summary>A pre-level booster equipped on the briefing, played on the real road: its bonus chips land when the level starts, and it is spent at the first move.</summary>
public class EquippedBoostersRewardTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-equippedrewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AnEquippedBoosterPutsItsBombsOnTheBoardAfterTheOverviewAndIsSpentAtTheFirstMove()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var (bombs, set, overview) = PlayWithBombsEquipped(world);
        var match = world.Match;
        var queue = match.Resolve<Match3RewardProductionQueue>();
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        Assert.False(queue.WasRewardProduced);
        Assert.Equal(0, CountBombs(match));

        // The goals overview closes; the production queue's level-start step comes after it.
        world.Host.RunUntil(() => world.World.Popups.Hides.Contains(OverviewScene), 600);
        Assert.False(queue.WasRewardProduced);
        overview.Close();
        world.Host.RunUntil(() => queue.WasRewardProduced && !queue.IsProducing && stabilization.IsFieldStable, 900);
        Assert.Equal(2, CountBombs(match));
        Assert.Equal(0, match.Resolve<ChipBoosterRewardReservations>().Count);
        Assert.Empty(queue.Producers);
        // Not spent before the player's first move.
        Assert.Equal(2, bombs.Count);
        Assert.True(set.IsEquipped(bombs));

        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        queue.StartRoutine(actions[0].Execute());
        world.Host.Step();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        Assert.Equal(1, bombs.Count);
        Assert.False(set.Any);
    }

    /// <summary>
    /// Leaving the level before the first move still uses the equipped booster up, as far as the player owns one: a
    /// booster whose count has gone to 0 meanwhile is only taken off: no spending is made (nor reported) for it.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(0, 0, 0)]
    public void LeavingBeforeTheFirstMoveSpendsWhatTheBoosterHasAndUnequipsIt(int countAtExit, int countAfter, int spendings)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var (bombs, set, overview) = PlayWithBombsEquipped(world);
        world.Host.RunUntil(() => world.World.Popups.Hides.Contains(OverviewScene), 600);
        overview.Close();
        world.Host.Step(frames: 10, dt: 0.02);
        bombs.Count = countAtExit;
        var spent = new List<Halvern.Framework.GamePlace>();
        bombs.Spent += (_, _, place) => spent.Add(place);

        var before = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(Halvern.Location.LocationScene.Path, before);
        Assert.Equal(countAfter, bombs.Count);
        Assert.Equal(Enumerable.Repeat(Halvern.Framework.GamePlace.InGame, spendings), spent);
        Assert.False(set.Any);
    }

    private static readonly Halvern.Global.Utils.SceneReference OverviewScene = new(Match3Scene.MissionOverviewPopupPath);

    // Equips the two-bombs booster on the briefing's slot and plays; the goals overview is one the test closes.
    private static (ChipBooster Bombs, EquippedChipBoosters Set, ShownPopup Overview) PlayWithBombsEquipped(RoundTripWorld world)
    {
        var bombs = (ChipBooster)world.World.Item("TwoBombs");
        (bombs.IsLocked, bombs.Count) = (false, 2);
        var set = world.Global.Resolve<EquippedChipBoosters>();
        var overview = new ShownPopup();
        world.World.Popups.Loaded[OverviewScene] = overview;
        world.World.Popups.CurrentPopup = overview;
        var before = world.Loaded.Count;
        var briefing = world.OpenBriefing();
        var slot = briefing.Roots.Single(r => r.Name == "Main").Transform.FindPath("Panel/" + ChipBoosterSlots.RowName + "/TwoBombs")!;
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds((Halvern.Engine.Ui.UiRect)slot).Center);
        Assert.True(set.IsEquipped(bombs));
        world.PressBriefingPlay();
        world.Host.Engine.Scenes.Close(briefing);
        world.RunUntilLoaded(Match3Scene.Path, before);
        return (bombs, set, overview);
    }

    private static int CountBombs(Halvern.Framework.DI.DependencyContainer match)
    {
        var count = 0;
        foreach (var cell in match.Resolve<GridSystem>().CellsInCurrentZone)
        {
            if (cell.Chip is { } chip && chip.Owner.Name.Contains(Halvern.Match.SpecialChips.Explosion.BombTemplates.Kind, StringComparison.OrdinalIgnoreCase)) count++;
        }

        return count;
    }
}
