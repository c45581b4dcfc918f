/*
 * Exercises chip boosters in two kinds of world: an economy world, kept in a temporary data
 * folder, for the equipped set and the failure reward, and a match scene for the placing chips.
 * The random test opens the scene twice and compares number sequences, so it depends on both
 * openings starting from the same seed. Tests that need special definitions write them as extra
 * JSON into the content before the world loads it, and log errors are announced as expected before
 * the call that raises them.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.Match.ChipBoosterPlacingRules;
using Halvern.Match;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>
/// The pre-level chip boosters: the shared equipped set of the run, the placing chips a booster makes at level start
/// (drawn from the match scene's seeded random) and the level-failure reward of one chip booster.
/// </summary>
public class ChipBoosterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-chipboosters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that open only the match scene do not use this folder, and deleting a missing
        // directory would throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheRunsEquippedSetRaisesItsEventOnlyWhenEquipOrUnequipChangesItAndUnequipAllIsSilent()
    {
        using var world = EconomyWorld.Create(_data);
        var equipped = world.Container.Resolve<EquippedChipBoosters>();
        // Both registrations must give one object, or code using the interface would see a
        // different set.
        Assert.Same(equipped, world.Container.Resolve<IEquippedChipBoosters>());
        var bombs = (ChipBooster)world.Item("TwoBombs");
        var ball = (ChipBooster)world.Item("MagicBall");
        var events = new List<string>();
        equipped.EquippedOrUnequipped += b => events.Add(b.ItemId);

        equipped.Equip(bombs);
        equipped.Equip(bombs);
        // The ball is not in the set yet, so this raises nothing; four calls up to the check leave
        // two events.
        equipped.Unequip(ball);
        equipped.Equip(ball);
        Assert.Equal(["TwoBombs", "MagicBall"], events);
        Assert.True(equipped.Any && equipped.IsEquipped(bombs) && equipped.IsEquipped(ball));
        // Sorted by id, so the test does not depend on the order in which the set enumerates.
        Assert.Equal(["MagicBall", "TwoBombs"], equipped.Select(b => b.ItemId).Order());

        equipped.Unequip(bombs);
        equipped.Unequip(bombs);
        Assert.Equal(["TwoBombs", "MagicBall", "TwoBombs"], events);

        equipped.UnequipAll();
        // The ball was still equipped, yet the count stays at 3: a listener has to learn of an
        // emptying some other way.
        Assert.Equal(3, events.Count);
        Assert.False(equipped.Any || equipped.IsEquipped(ball));
        Assert.Empty(equipped);
    }

    /// <summary>
    /// Two plays of one seeded level: in the first the booster's placing chips are made before the next draw of the
    /// match random, in the second that draw comes after <paramref name="draws"/> draws of its own. A fixed template
    /// leaves the random untouched; variants draw once per entry, and the drawn index picks the template.
    /// </summary>
    [Theory]
    [InlineData("items/TwoBombs", 0, new[] { "bomb", "bomb" })]
    [InlineData("items/MagicBall", 0, new[] { "colordestroyer" })]
    [InlineData("items/LineAndBomb", 1, new[] { "line?", "bomb" })]
    public void PlacingChipsDrawFromTheMatchRandomOnlyForVariants(string boosterId, int draws, string[] chips)
    {
        // Both outlive the first world, to be compared with the draws of the second.
        int next;
        List<ChipBooster.PlacingChip.Instance> instances;
        using (var world = BoosterWorld.Open())
        {
            var booster = world.Host.Engine.Assets.Load<ChipBooster>(boosterId)!;
            instances = booster.CreatePlacingChipInstances(world.Container.Resolve<Instantiator>());
            // Drawn right after the chips are made, so its value shows how many draws their
            // creation used up.
            next = MatchRandom(world).Next();
            Assert.All(instances, i => Assert.All(i.PlacingRules, r => Assert.IsType<DisallowCloseBoosterPlacingRule>(r)));
            Assert.Equal(booster.PlacingChips.Select(p => p.PlacingRuleTemplates.Count), instances.Select(i => i.PlacingRules.Count));
        }

        using (var world = BoosterWorld.Open())
        {
            var random = MatchRandom(world);
            var drawn = new List<int>();
            // Stands in for the booster's own variant draw, giving 0 or 1; with zero draws the
            // first number must already equal the one kept from the first play.
            for (var i = 0; i < draws; i++) drawn.Add(random.Next(0, 2));
            Assert.Equal(next, random.Next());
            var names = instances.Select(i => i.ChipTemplate!.Owner.Name).ToList();
            Assert.Equal(chips.Length, names.Count);
            for (var i = 0; i < chips.Length; i++)
            {
                // Only the row with one draw has a "line?" entry, so the first drawn number exists
                // here: 0 means the horizontal line chip, 1 the vertical one.
                if (chips[i] == "line?") Assert.Equal(drawn[0] == 0 ? "Chip_linehorizontal" : "Chip_linevertical", names[i]);
                else Assert.Equal("Chip_" + chips[i], names[i]);
            }
        }
    }

    [Fact]
    public void AMissingRuleTemplateIsLoggedAndSkippedAndAnEntryWithoutChipsPlacesNothing()
    {
        // The broken definition goes into a private copy, leaving the shared content unchanged.
        var content = CopyContent();
        try
        {
            // The first entry has a null rule before a valid one; the second has a rule but no
            // chip template.
            File.WriteAllText(Path.Combine(content, "defs", "items", "Broken.json"), """
                { "$type": "ChipBooster", "_id": "Broken", "_placingChips": [
                  { "_chipTemplate": "match/chip/bomb", "_placingRuleTemplates": [null, "match/boosters/rules/ApartFromBombs"] },
                  { "_placingRuleTemplates": ["match/boosters/rules/ApartFromBombs"] } ] }
                """);
            using var world = BoosterWorld.Open(host: BoosterWorld.CreateHost(content));
            world.Host.Log.Expect(LogLevel.Error, "Could not create ChipBooster placing rule for Chip_bomb. A rule prefab is null.");
            world.Host.Log.Expect(LogLevel.Error, ChipBooster.EmptyEntryError("Broken"));
            var booster = world.Host.Engine.Assets.Load<ChipBooster>("items/Broken")!;

            var instances = booster.CreatePlacingChipInstances(world.Container.Resolve<Instantiator>());

            // Two entries yield one instance, and its two rule slots yield one rule: a null rule
            // costs only itself, a missing chip the whole entry.
            var instance = Assert.Single(instances);
            Assert.Equal("Chip_bomb", instance.ChipTemplate!.Owner.Name);
            Assert.IsType<DisallowCloseBoosterPlacingRule>(Assert.Single(instance.PlacingRules));
        }
        finally
        {
            // The world is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void TheFailureRewardGivesExactlyOneChipBoosterAndDropsAnItemOfAnotherKind()
    {
        // Adds a reward whose item is a hammer, which is not a chip booster, for the second half
        // of the test.
        using var world = EconomyWorld.Create(_data, editContent: root => File.WriteAllText(Path.Combine(root, "defs", "rewards", "FailureHammer.json"),
            """{ "$type": "LevelFailureBoosterReward", "_item": "items/Hammer" }"""));
        var instantiator = world.Container.Resolve<Instantiator>();
        var bombs = world.Item("TwoBombs");
        var before = bombs.Count;

        var reward = Assert.IsType<LevelFailureBoosterReward.Instance>(world.Host.Engine.Assets.Load<Reward>("rewards/FailureTwoBombs")!.CreateInstance(instantiator));
        Assert.Equal((1, 1), (reward.Count, reward.MaxCount));
        Assert.Same(bombs, reward.Booster);
        reward.Receive(instantiator, ReceivingType.Earned, GamePlace.InGame);
        Assert.Equal(before + 1, bombs.Count);

        // The wrong kind is reported when the instance is created; the instance still exists, but
        // holds no item and cannot be received.
        world.Host.Log.Expect(LogLevel.Error, LevelFailureBoosterReward.Instance.WrongItemError("Hammer"));
        var dropped = Assert.IsType<LevelFailureBoosterReward.Instance>(world.Host.Engine.Assets.Load<Reward>("rewards/FailureHammer")!.CreateInstance(instantiator));
        Assert.Null(dropped.Item);
        Assert.Null(dropped.Booster);
        Assert.False(dropped.CanBeReceived);
    }

    /// <summary>
    /// Resolved by the cells' container id, so the test draws from the same generator as the match.
    /// </summary>
    private static ICustomRandom MatchRandom(BoosterWorld world) => world.Container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);

    /// <summary>
    /// Copies the whole content tree into a new folder; the caller has to delete it.
    /// </summary>
    private static string CopyContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-chipbooster-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Halvern.Testing.RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(Halvern.Testing.RepoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return root;
    }
}
