using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Game.Tests.tutorials;

namespace Halvern.Game.Tests.economy.unlocks;

public class InventoryLevelDrivenUnlockSystemTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-unlocks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// At start every booster of both tables up to the current level number (saved index + 1) is unlocked for good;
    /// a locked pre-level booster gains its start count as it unlocks. Nothing is lent or announced by the start.
    /// </summary>
    [Theory]
    [InlineData(0, "P1:U P5:L P6:L I3:L I5:L I6:L I37:L", 1, 0)]
    [InlineData(4, "P1:U P5:U P6:L I3:U I5:U I6:L I37:U", 1, 3)]
    [InlineData(6, "P1:U P5:U P6:U I3:U I5:U I6:U I37:U", 1, 3)]
    public void AtStartTheBoostersUpToTheCurrentLevelNumberUnlockWithTheirGift(int index, string states, int p1Count, int p5Count)
    {
        using var world = UnlockWorld.Create(_folder, startIndex: index);

        Assert.Equal(states, world.States());
        Assert.Equal(p1Count, world.Item("P1").Count);
        Assert.Equal(p5Count, world.Item("P5").Count);
        Assert.Equal(0, world.Item("I3").Count);
        Assert.Equal(index == 6 ? 3 : 0, world.Item("P6").Count);
    }

    /// <summary>
    /// Moving from index 4 to 5: the pre-level booster of level 6 unlocks with its gift, the in-level booster of level
    /// 6 is announced (still locked) and the in-level booster of level 5 (locked again here to watch it) unlocks.
    /// </summary>
    [Fact]
    public void MovingToTheNextLevelUnlocksAnnouncesAndUnlocksThePassedLevelsBooster()
    {
        using var world = UnlockWorld.Create(_folder, startIndex: 4);
        world.Item("I5").IsLocked = true;
        var announced = new List<string>();
        var unlocked = new List<string>();
        foreach (var id in UnlockWorld.Boosters)
        {
            world.Item(id).WillBeUnlocked += i => announced.Add(i.ItemId);
            world.Item(id).Unlocked += i => unlocked.Add(i.ItemId);
        }

        world.MainPack().SetCurrentLevelIndex(5);

        Assert.Equal(["I6"], announced);
        Assert.Equal(["P6", "I5"], unlocked);
        Assert.Equal("P1:U P5:U P6:U I3:U I5:U I6:L I37:U", world.States());
        Assert.Equal(3, world.Item("P6").Count);
    }

    /// <summary>
    /// A level of the configured pack kind announces the in-level booster of the level before and lends every in-level
    /// booster up to the current level number; the lending is not saved. A level of another kind lends nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "P1:U P5:U P6:U I3:U I5:U I6:T I37:U", "I5")]
    [InlineData(false, "P1:U P5:U P6:U I3:U I5:U I6:L I37:U", "")]
    public void LoadingALevelOfTheMainKindLendsTheInLevelBoostersUntilTheNextStart(bool mainKind, string states, string announced)
    {
        using (var world = UnlockWorld.Create(_folder, startIndex: 4))
        {
            world.MainPack().SetCurrentLevelIndex(5);
            world.Item("I5").IsLocked = true;
            var heard = new List<string>();
            world.Item("I5").WillBeUnlocked += i => heard.Add(i.ItemId);
            var levels = world.Container.Resolve<LevelSystem>();
            levels.SetActiveControllerByType(mainKind ? levels.MainController! : levels.TutorialController!);
            levels.SceneLoader = _ => CompletedAsyncProcess.Instance;

            levels.LoadLevelScene(world.Host.Engine.Assets.Load<Level>("match/levels/bonus9x9"));

            world.Item("I5").IsLocked = false;
            Assert.Equal(states, world.States());
            Assert.Equal(announced, string.Join(",", heard));
            world.Save();
            Assert.DoesNotContain("\"I6\":{\"count\":0,\"capacity\":0,\"isLocked\":false}", world.GlobalFile);
        }

        // The index saved is 5, so the next start unlocks level 6's booster for good, as its own rule.
        using var second = UnlockWorld.Create(_folder);
        Assert.False(second.Item("I6").IsTemporaryUnlocked);
    }

    /// <summary>The smallest level of either table (levels 7 and 3 give 3), the largest int for an unlisted item; the presenter shows "x3".</summary>
    [Fact]
    public void TheUnlockLevelIsTheSmallestListedAndThePresenterShowsTheStartCount()
    {
        using var world = UnlockWorld.Create(_folder);
        var unlocks = world.Unlocks();

        Assert.Equal(3, unlocks.GetUnlockLevelNumber(world.Item("I37")));
        Assert.Equal(6, unlocks.GetUnlockLevelNumber(world.Item("P6")));
        Assert.Equal(2147483647, unlocks.GetUnlockLevelNumber(world.Money));

        var scene = world.LoadScene("UnlockText", new FakeTutorialSystem(), main =>
        {
            var label = main.Child("Label");
            label.TurnOn(false);
            label.Add<UiText>();
            label.Add<CountedItemUnlockStartCountRichText>();
        });
        var label = scene.Roots.Single(r => r.Name == "Main").Transform.FindPath("Label")!.Owner;
        label.Get<CountedItemUnlockStartCountRichText>()!.Initialize(world.Item("I3"));
        Assert.Equal("", label.Get<UiText>()!.Text);
        label.TurnOn(true);
        Assert.Equal("x3", label.Get<UiText>()!.Text);
    }

    /// <summary>
    /// The in-level unlock gift goes to the rewards container once per booster: two enables of the giver, two clicks
    /// of the button and a reload (the record and the container are in one save file) leave one gift.
    /// </summary>
    [Fact]
    public void TheUnlockGiftIsGivenOnceAcrossEnablesClicksAndAReload()
    {
        using (var world = UnlockWorld.Create(_folder))
        {
            var (giver, button) = OpenGifts(world);
            Assert.Equal(3, world.Rewards().GetRewardCount(world.Item("I3")));
            giver.TurnOn(false);
            giver.TurnOn(true);
            button.Click();
            button.Click();
            Assert.Equal(3, world.Rewards().GetRewardCount(world.Item("I3")));
            world.Save();
            Assert.Contains("\"InventoryLevelDrivenUnlockSystem\":{\"givenGifts\":[\"I3\"]}", world.GlobalFile);
        }

        using var second = UnlockWorld.Create(_folder);
        Assert.Equal(3, second.Rewards().GetRewardCount(second.Item("I3")));
        Assert.True(second.Unlocks().IsUnlockGiftGiven(second.Item("I3")));
        OpenGifts(second).Button.Click();
        Assert.Equal(3, second.Rewards().GetRewardCount(second.Item("I3")));
        Assert.True(second.Rewards().ConsumeReward(second.Item("I3"), Halvern.Framework.GamePlace.Location));
        Assert.Equal(3, second.Item("I3").Count);
    }

    /// <summary>
    /// A giver enabled before its item arrives (a view spawned live, whose hub hands it the item afterwards) gives the
    /// gift when handed the item; one switched off gives nothing until it is enabled.
    /// </summary>
    [Fact]
    public void AGiverHandedItsItemWhileEnabledGivesTheGift()
    {
        using var world = UnlockWorld.Create(_folder);
        var scene = world.LoadScene("UnlockGiftLate", new FakeTutorialSystem(), main =>
        {
            main.Child("Giver").Add<GetCountedItemOnUnlockByEnable>();
            var off = main.Child("Off");
            off.TurnOn(false);
            off.Add<GetCountedItemOnUnlockByEnable>();
        });
        var root = scene.Roots.Single(r => r.Name == "Main");
        root.Transform.FindPath("Off")!.Owner.Get<GetCountedItemOnUnlockByEnable>()!.Initialize(world.Item("I37"));
        Assert.Equal(0, world.Rewards().GetRewardCount(world.Item("I37")));
        root.Transform.FindPath("Giver")!.Owner.Get<GetCountedItemOnUnlockByEnable>()!.Initialize(world.Item("I3"));
        Assert.Equal(3, world.Rewards().GetRewardCount(world.Item("I3")));
        root.Transform.FindPath("Off")!.Owner.TurnOn(true);
        Assert.True(world.Unlocks().IsUnlockGiftGiven(world.Item("I37")));
    }

    /// <summary>
    /// A booster without a start count is logged once when the system starts and unlocks with a gift of 0; later
    /// queries answer 0 without logging again and put nothing into the rewards container.
    /// </summary>
    [Fact]
    public void ABoosterWithoutAStartCountIsLoggedOnceAndUnlocksWithAGiftOfZero()
    {
        using var world = UnlockWorld.Create(_folder, startIndex: 4, withoutCount: "P5", before: h => UnlockWorld.ExpectMissingCount(h, "P5"));
        var p5 = world.Item("P5");

        Assert.False(p5.IsLocked);
        Assert.Equal(0, p5.Count);
        Assert.Equal(0, world.Unlocks().GetIngameBoosterUnlockedCount(p5));
        world.Unlocks().ReceiveIngameBoosterOnUnlocked(p5);
        Assert.False(world.Rewards().HasReward(p5));
        Assert.Single(world.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("The key P5 is not found", StringComparison.Ordinal));
    }

    private static (Halvern.Engine.Objects.SceneObject Giver, UiButton Button) OpenGifts(EconomyWorld world)
    {
        var scene = world.LoadScene("UnlockGifts", new FakeTutorialSystem(), main =>
        {
            main.Child("Giver").Add<GetCountedItemOnUnlockByEnable>();
            var button = main.Child("Button");
            button.Add<UiButton>();
            button.Add<GetCountedItemOnUnlockButtonPresenter>();
        });
        var root = scene.Roots.Single(r => r.Name == "Main");
        var giver = root.Transform.FindPath("Giver")!.Owner;
        var buttonObject = root.Transform.FindPath("Button")!.Owner;
        giver.Get<GetCountedItemOnUnlockByEnable>()!.Initialize(world.Item("I3"));
        buttonObject.Get<GetCountedItemOnUnlockButtonPresenter>()!.Initialize(world.Item("I3"));
        giver.TurnOn(false);
        giver.TurnOn(true);
        return (giver, buttonObject.Get<UiButton>()!);
    }
}
