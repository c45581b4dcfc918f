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
            popup.StopButton!.Click();
            Assert.Equal(FortuneWheelPopup.WheelState.WheelStopping, popup.CurrentWheelState);
            Assert.False(popup.StopButton.Interactable);
            world.Host.RunUntil(() => popup.CurrentWheelState == FortuneWheelPopup.WheelState.PrizeAnimation, 2400);
            Assert.Equal(FortuneWheelConfig.Sectors.Sector0, popup.WonSector);   // the configuration's first prize
            var off = Math.Abs(popup.Wheel.CurrentAngle - popup.Wheel.ConvertAngle(0f));
            Assert.InRange(Math.Min(off, 360f - off), 0f, 1f);   // at rest on the won sector
            AssertTheWonSectorRestsUnderThePointer(popup);
            var owed = Commands(world).OfType<GiveRewardsCollectionCommand>().Single();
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
    /// The painted wheel, frame, lamps, pointer and fortune man are there, and the won sector's icon stands straight
    /// under the pointer, in the middle of the painted sector there.
    /// </summary>
    private static void AssertTheWonSectorRestsUnderThePointer(FortuneWheelPopup popup)
    {
        var panel = popup.Owner.Transform.FindPath("Panel")!;
        foreach (var (path, sprite) in new[]
                 {
                     ("Wheel", FortuneWheelPopupScene.WheelSprite), ("Frame", FortuneWheelPopupScene.FrameSprite),
                     ("Lamps/Lamp0", FortuneWheelPopupScene.LampSprite), ("Pointer", FortuneWheelPopupScene.PointerSprite),
                     ("FortuneMan", FortuneWheelPopupScene.ManSprite),
                 })
        {
            Assert.Equal(sprite, panel.FindPath(path)!.Owner.Get<Halvern.Engine.Ui.UiImage>()!.Sprite?.Id);
        }

        var wheel = panel.FindPath("Wheel")!;
        var icon = popup.Sectors.Single(s => s!.Sector == popup.WonSector)!.Image!.Transform;
        var up = System.Numerics.Vector3.Normalize(icon.Position - wheel.Position);
        var pointer = System.Numerics.Vector3.Normalize(panel.FindPath("Pointer")!.Position - wheel.Position);
        Assert.InRange(System.Numerics.Vector3.Dot(up, pointer), MathF.Cos(MathF.PI / 90f), 1.0001f);
        var local = System.Numerics.Vector3.Transform(pointer, System.Numerics.Quaternion.Inverse(wheel.Rotation));
        var painted = Halvern.DevTools.PlaceholderFortuneWheelArt.SectorAt(new System.Numerics.Vector2(local.X, local.Y));
        foreach (var degrees in new[] { -20f, 20f })
        {
            var aside = System.Numerics.Vector3.Transform(local, System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, degrees * MathF.PI / 180f));
            Assert.Equal(painted, Halvern.DevTools.PlaceholderFortuneWheelArt.SectorAt(new System.Numerics.Vector2(aside.X, aside.Y)));
        }
    }

    private static IReadOnlyList<Halvern.Framework.Commands.IPersistentCommand> Commands(RewardsPopupWorld world) =>
        GiveRewardsCollectionCommand.ResolveCommands(world.Core)!.Commands;

    private static void Save(RewardsPopupWorld world) => world.World.Project.Resolve<SaveManager>().Save();
}
