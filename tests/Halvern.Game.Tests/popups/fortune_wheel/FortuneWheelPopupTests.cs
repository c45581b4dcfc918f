using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Game.Tests.popups.rewards;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.fortune_wheel;

/// <summary>
/// The shipped free wheel in the started game: a spin wins the wheel's first prize, which is owed as a persistent
/// command from the wheel's stop until the rewards popup has been taken; a game dropped in between gives it once at
/// its next start. Closing without a spin declines.
/// </summary>
public class FortuneWheelPopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-wheel-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _events = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AFreeSpinWinsTheFirstPrizeOwedAsACommandUntilTakenAndAClosedWheelDeclines()
    {
        using (var world = RewardsPopupWorld.Start(_data))
        {
            var money = world.Core.Resolve<CountedItem>(CountedItemIds.Money);
            var before = money.Count;
            var popup = Show(world, FortuneWheelPopupScene.FreeConfigId);
            Assert.Equal(FortuneWheelController.State.Rotating, popup.Wheel!.CurrentState);
            world.Seconds(0.5);
            // Half a second at 540 degrees a second: about six of the eight border pegs have ticked the pointer.
            var pegs = new List<FortuneWheelLimiterController>();
            popup.Owner.FindAllBelow(pegs);
            Assert.Equal(8, pegs.Count);
            Assert.True(pegs.Sum(p => p.Interactions) >= 5);
            popup.StopButton!.Click();
            Assert.Equal((FortuneWheelManController.State.Happy, "happy"), (popup.FortuneMan!.CurrentState, popup.FortuneMan.Skeleton!.Graphic!.Tracks!.Current(0)?.Animation.Name));
            Assert.Equal(FortuneWheelPopup.WheelState.WheelStopping, popup.CurrentWheelState);
            Assert.False(popup.StopButton.Interactable);
            world.Host.RunUntil(() => popup.CurrentWheelState == FortuneWheelPopup.WheelState.PrizeAnimation, 2400);
            Assert.Equal(FortuneWheelConfig.Sectors.Sector0, popup.WonSector);   // the configuration's first prize
            var off = Math.Abs(popup.Wheel.CurrentAngle - popup.Wheel.ConvertAngle(0f));
            Assert.InRange(Math.Min(off, 360f - off), 0f, 1f);   // at rest on the won sector
            AssertTheWonSectorRestsUnderThePointer(popup);
            var owed = Commands(world).OfType<GiveRewardsCollectionCommand>().Single();
            // The prize's presentation stands beside the wheel service, saved with no scene.
            var presentation = popup.Presentation!;
            Assert.Equal(FortuneWheelPopup.DontSaveFlags, presentation.Owner.Flags & FortuneWheelPopup.DontSaveFlags);
            Assert.Equal(100, ((CountedItemReward.Instance)owed.Rewards[0]).Count);

            world.Host.RunUntil(() => _events.Contains("given"), 2400);
            Assert.Equal(before + 100, money.Count);
            Assert.Empty(Commands(world).OfType<GiveRewardsCollectionCommand>());
            world.Host.RunUntil(() => world.IsGone(FortuneWheelPopupScene.FreePath), 600);
            Assert.DoesNotContain("declined", _events);
            Assert.True(world.Core.Resolve<FortuneWheelSystem>().ConfigControllers["FreeWheel"].IsInitialRewardGiven);

            _events.Clear();
            var again = Show(world, FortuneWheelPopupScene.FreeConfigId);
            again.QuitButtons[0]!.Click();
            world.Host.RunUntil(() => world.IsGone(FortuneWheelPopupScene.FreePath), 600);
            Assert.Equal(["declined"], _events);
            Save(world);
        }

        // The first prize stays given after a restart; the other wheel still has its own.
        using (var world = RewardsPopupWorld.Start(_data))
        {
            var system = world.Core.Resolve<FortuneWheelSystem>();
            Assert.True(system.ConfigControllers["FreeWheel"].IsInitialRewardGiven);
            var other = world.Host.Engine.Assets.Load<FortuneWheelConfig>(FortuneWheelPopupScene.OutOfMovesConfigId)!;
            system.GetReward(other, out var sector, out var item);
            Assert.Equal((FortuneWheelConfig.Sectors.Sector3, "+5 moves"), (sector, item!.Text));
        }
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 100)]
    public void AGameDroppedWhileThePrizeIsOwedGivesItOnceAtTheNextStart(bool afterGiving, int expectedGain)
    {
        int before;
        using (var world = RewardsPopupWorld.Start(_data))
        {
            before = world.Core.Resolve<CountedItem>(CountedItemIds.Money).Count;
            var popup = Show(world, FortuneWheelPopupScene.FreeConfigId);
            popup.StopButton!.Click();
            world.Host.RunUntil(() => Commands(world).OfType<GiveRewardsCollectionCommand>().Any(), 2400);
            if (afterGiving) world.Host.RunUntil(() => _events.Contains("given"), 2400);
            Save(world);
            // The game ends here without quitting.
        }

        using (var world = RewardsPopupWorld.Start(_data))
        {
            world.Host.Step(10);
            Assert.Equal(before + expectedGain, world.Core.Resolve<CountedItem>(CountedItemIds.Money).Count);
            Assert.Empty(Commands(world).OfType<GiveRewardsCollectionCommand>());
        }
    }

    /// <summary>
    /// A premium stop pays its price at the wheel's premium place and the wheel stops. Without the coins the payment
    /// fails and the bank parks the wheel: closing the bank without buying brings the wheel back spinning, without a
    /// prize or a decline, and closing the wheel then declines once; after buying coins there, the next stop pays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APremiumStopPaysOrGivesWayToTheBankAndTheWheelComesBackUntilClosed(bool buyInTheBank)
    {
        using var world = RewardsPopupWorld.Start(_data);
        var money = world.Core.Resolve<CountedItem>(CountedItemIds.Money);
        money.Count = 100;
        var spent = new List<(int, Halvern.Framework.GamePlace)>();
        money.Spent += (_, count, place) => spent.Add((count, place));
        var popup = Show(world, FortuneWheelPopupScene.FreeConfigId);
        var premium = popup.Owner.Add<FortuneWheelStopActionPremiumDelegate>(d => d.Price = world.Host.Engine.Assets.Load<Halvern.Inventory.Prices.Price>("prices/Coins900"));
        premium.InjectDependencies(world.Core);
        popup.StopActionDelegate = premium;

        popup.StopButton!.Click();
        var bankScene = new SceneReference(Halvern.Bank.BankPopupScene.Path);
        world.Host.RunUntil(() => world.System.GetPopup(bankScene) is { IsShown: true }, 600);
        Assert.True(popup.IsHidden);
        Assert.Empty(spent);
        Assert.Empty(Commands(world).OfType<GiveRewardsCollectionCommand>());

        if (buyInTheBank) money.Count = 1000;
        world.System.GetPopup(bankScene)!.Hide();
        world.Host.RunUntil(() => popup.IsShown, 600);
        Assert.Equal(FortuneWheelPopup.WheelState.WheelRotating, popup.CurrentWheelState);
        Assert.True(popup.StopButton.Interactable);
        Assert.Empty(_events);

        if (buyInTheBank)
        {
            popup.StopButton.Click();
            Assert.Equal([(900, Halvern.Framework.GamePlace.FortuneWheelPremium)], spent);
            Assert.Equal(FortuneWheelPopup.WheelState.WheelStopping, popup.CurrentWheelState);
            world.Host.RunUntil(() => _events.Contains("given"), 2400);
            Assert.Equal(100 + 100, money.Count);
            world.Host.RunUntil(() => world.IsGone(FortuneWheelPopupScene.FreePath), 600);
            Assert.Equal(["given"], _events);
        }
        else
        {
            popup.QuitButtons[0]!.Click();
            world.Host.RunUntil(() => world.IsGone(FortuneWheelPopupScene.FreePath), 600);
            Assert.Equal(["declined"], _events);
            Assert.Equal(100, money.Count);
        }
    }

    /// <summary>A stop refused with no other popup taking the screen closes the wheel without a prize, which declines.</summary>
    [Fact]
    public void ARefusedStopClosesTheWheelAndDeclines()
    {
        using var world = RewardsPopupWorld.Start(_data);
        var popup = Show(world, FortuneWheelPopupScene.FreeConfigId);
        popup.StopActionDelegate = popup.Owner.Add<RefusingStop>();

        popup.StopButton!.Click();
        world.Host.RunUntil(() => world.IsGone(FortuneWheelPopupScene.FreePath), 600);
        Assert.Equal(["declined"], _events);
        Assert.Null(popup.WonSector);
        Assert.Empty(Commands(world).OfType<GiveRewardsCollectionCommand>());
    }

    private sealed class RefusingStop : FortuneWheelStopActionDelegate
    {
        public override void PerformStopAction(Action<bool> callback) => callback(false);
    }

    /// <summary>A wheel with a tutorial step reports it at its first spin and never again on this installation.</summary>
    [Fact]
    public void TheTutorialStepIsReportedAtTheFirstSpinOnly()
    {
        using var world = RewardsPopupWorld.Start(_data);
        var steps = new List<int>();
        world.Core.Resolve<Halvern.Analytics.Core.AnalyticsSystem>().AddSubscriber<Halvern.Tutorials.TutorialEvent>(e => steps.Add(e.TutorialStep.StepIndex), consentOnly: false);
        var step = world.Host.Engine.Assets.Load<Halvern.Tutorials.TutorialStep>("tutorials/steps/FirstBooster")!;
        Assert.False(world.Host.Engine.Prefs.Has(FortuneWheelPopup.TutorialStepPrefsKey));

        var first = Show(world, FortuneWheelPopupScene.FreeConfigId);
        first.Step = step;
        first.StopButton!.Click();
        world.Host.RunUntil(() => _events.Contains("given"), 2400);
        world.Host.RunUntil(() => world.IsGone(FortuneWheelPopupScene.FreePath), 600);
        Assert.Equal([step.StepIndex], steps);

        var second = Show(world, FortuneWheelPopupScene.FreeConfigId);
        second.Step = step;
        second.StopButton!.Click();
        world.Host.RunUntil(() => second.CurrentWheelState == FortuneWheelPopup.WheelState.PrizeAnimation, 2400);
        Assert.Equal([step.StepIndex], steps);
        Assert.True(world.Host.Engine.Prefs.Has(FortuneWheelPopup.TutorialStepPrefsKey));
    }

    /// <summary>
    /// The developer drawer lists each wheel in bold with a button per sector; a press marks the sector and shows its
    /// weight and rewards, a second press clears the mark. Marks change no spin.
    /// </summary>
    [Fact]
    public void TheDeveloperDrawerMarksASectorAndShowsItsWeightAndRewards()
    {
        using var world = RewardsPopupWorld.Start(_data, development: true);
        var system = world.Core.Resolve<FortuneWheelSystem>();
        var panel = world.Core.Resolve<Halvern.DevTools.BaseCheatPanel>();
        panel.IsShown = true;
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.FortuneWheel;
        world.Host.Step(2);
        string[] Labels() => world.Host.DebugGui.Commands.ToArray().Select(c => c.Label).ToArray();
        Assert.Contains("FreeWheel", Labels());
        // The advert wheel is listed first: its "Coins100" is the first button of that name.
        var wheel = system.Configs.Single(c => c!.Name == "OutOfMovesWheel")!;
        var (sector, item) = wheel.Items.First(p => p.Value?.Name == "Coins100");

        world.Host.DebugGui.Press("Coins100");
        world.Host.Step(2);
        Assert.Equal(sector, system.MarkedSector(wheel));
        var weight = "<b>" + string.Format(System.Globalization.CultureInfo.InvariantCulture, FortuneWheelSystem.WeightFormat, item!.Weight) + "</b>";
        Assert.Contains(weight + "\n" + FortuneWheelSystem.RewardsLabel + "\nCoins100: Money", Labels());   // the reward's name and its item's

        world.Host.DebugGui.Press("Coins100");
        world.Host.Step(2);
        Assert.Null(system.MarkedSector(wheel));
        Assert.DoesNotContain(Labels(), l => l.Contains(FortuneWheelSystem.RewardsLabel, StringComparison.Ordinal));
    }

    /// <summary>
    /// The show button opens its wheel with its arguments while its conditions do not hold, and its advert wheel with
    /// the advert arguments once they do.
    /// </summary>
    [Fact]
    public void TheShowButtonOpensItsWheelOrItsAdvertWheelByItsConditions()
    {
        using var world = RewardsPopupWorld.Start(_data);
        var condition = new SwitchCondition();
        var config = world.Host.Engine.Assets.Load<FortuneWheelConfig>(FortuneWheelPopupScene.FreeConfigId);
        var obj = world.Host.Engine.CreateObject("WheelButton");
        var click = obj.Add<Halvern.Engine.Ui.UiButton>();
        var show = obj.Add<FortuneWheelShowPopupButton>(s =>
        {
            (s.Button, s.Popup, s.SceneAds) = (click, new SceneReference(FortuneWheelPopupScene.FreePath), new SceneReference(FortuneWheelPopupScene.AdsPath));
            s.FortuneWheelPopupArgs = new FortuneWheelPopup.Args { Config = config, StopButtonTextKey = FortuneWheelPopupScene.StopKey };
            s.AdsArgs = new FortuneWheelPopup.Args { Config = config, StopButtonTextKey = FortuneWheelPopupScene.GetMoreKey };
            s.Conditions.Add(new Halvern.Framework.Conditions.ConditionReference(condition));
        });
        show.InjectDependencies(world.Core);
        world.Host.Step();

        click.Click();
        var free = new SceneReference(FortuneWheelPopupScene.FreePath);
        world.Host.RunUntil(() => world.System.GetPopup(free) is { IsShown: true }, 600);
        var popup = (FortuneWheelPopup)world.System.GetPopup(free)!;
        Assert.Equal("Stop", popup.StopButtonText!.Text);
        popup.QuitButtons[0]!.Click();
        world.Host.RunUntil(() => world.IsGone(FortuneWheelPopupScene.FreePath), 600);

        condition.IsReached = true;
        click.Click();
        var ads = new SceneReference(FortuneWheelPopupScene.AdsPath);
        world.Host.RunUntil(() => world.System.GetPopup(ads) is { IsShown: true }, 600);
        Assert.Equal("Spin again", ((FortuneWheelPopup)world.System.GetPopup(ads)!).StopButtonText!.Text);
        Assert.False(world.System.IsShowingPopup(free));
    }

    private sealed class SwitchCondition : Halvern.Framework.Conditions.ICondition
    {
        public bool IsReached { get; set; }

        public event Action? IsReachedChanged { add { } remove { } }
    }

    private FortuneWheelPopup Show(RewardsPopupWorld world, string configId)
    {
        var args = new FortuneWheelPopup.Args
        {
            Config = world.Host.Engine.Assets.Load<FortuneWheelConfig>(configId),
            StopButtonTextKey = FortuneWheelPopupScene.StopKey,
            Declined = () => _events.Add("declined"),
            RewardsGiven = rewards => _events.Add("given"),
        };
        var scene = new SceneReference(FortuneWheelPopupScene.FreePath);
        world.System.Show(scene, args);
        FortuneWheelPopup? popup = null;
        world.Host.RunUntil(() => (popup = world.System.GetPopup(scene) as FortuneWheelPopup) is { IsShown: true }, 600);
        return popup!;
    }

    /// <summary>
    /// The drawn wheel, frame, lamps, pointer and fortune man are there, and the won sector's icon stands straight
    /// under the pointer, in the middle of the drawn sector there.
    /// </summary>
    private static void AssertTheWonSectorRestsUnderThePointer(FortuneWheelPopup popup)
    {
        var panel = popup.Owner.Transform.FindPath("Panel")!;
        foreach (var (path, sprite) in new[]
                 {
                     ("Wheel", FortuneWheelPopupScene.WheelSprite), ("Frame", FortuneWheelPopupScene.FrameSprite),
                     ("Lamps/Lamp0", FortuneWheelPopupScene.LampSprite), ("Pointer", FortuneWheelPopupScene.PointerSprite),
                 })
        {
            Assert.Equal(sprite, panel.FindPath(path)!.Owner.Get<Halvern.Engine.Ui.UiImage>()!.Sprite?.Id);
        }

        Assert.NotNull(panel.FindPath("FortuneMan")!.Owner.Get<Halvern.Engine.Rigs.UiRigPlayer>()!.Data);
        var wheel = panel.FindPath("Wheel")!;
        var icon = popup.Sectors.Single(s => s!.Sector == popup.WonSector)!.Image!.Transform;
        var up = System.Numerics.Vector3.Normalize(icon.Position - wheel.Position);
        var pointer = System.Numerics.Vector3.Normalize(panel.FindPath("Pointer")!.Position - wheel.Position);
        Assert.InRange(System.Numerics.Vector3.Dot(up, pointer), MathF.Cos(MathF.PI / 90f), 1.0001f);
        var local = System.Numerics.Vector3.Transform(pointer, System.Numerics.Quaternion.Inverse(wheel.Rotation));
        var painted = FortuneWheelArt.SectorAt(new System.Numerics.Vector2(local.X, local.Y));
        foreach (var degrees in new[] { -20f, 20f })
        {
            var aside = System.Numerics.Vector3.Transform(local, System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, degrees * MathF.PI / 180f));
            Assert.Equal(painted, FortuneWheelArt.SectorAt(new System.Numerics.Vector2(aside.X, aside.Y)));
        }
    }

    private static IReadOnlyList<Halvern.Framework.Commands.IPersistentCommand> Commands(RewardsPopupWorld world) =>
        GiveRewardsCollectionCommand.ResolveCommands(world.Core)!.Commands;

    private static void Save(RewardsPopupWorld world) => world.World.Project.Resolve<SaveManager>().Save();
}
