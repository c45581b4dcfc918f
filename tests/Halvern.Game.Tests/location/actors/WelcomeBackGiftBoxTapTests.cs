using System.Numerics;
using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location.Friends;

namespace Halvern.Game.Tests.location.actors;

/// <summary>
/// The welcome-back gift's box on the map of a new player, who has not been away: a real tap on it says that the gift
/// opens at the player's return, in the player's language; the box stays until then.
/// </summary>
public class WelcomeBackGiftBoxTapTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-gift-box-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void ATapOnTheGiftBoxSaysToComeBackLater()
    {
        using var world = RoundTripWorld.Start(_data);
        world.RunUntilCameraRests();
        var box = world.LocationScene!.Roots.Single(r => r.Name == "Map").Transform.FindPath(LocationActors.GiftBoxName)!.Owner;
        var message = world.LocationMain.Transform.FindPath(LocationFlyingText.MessageName)!.Owner;
        var label = message.Transform.FindPath("Label")!.Owner.Get<UiText>()!;
        Assert.Equal("", label.Text ?? "");

        var at = world.ScreenPointOn(box);
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal("Come back later for your gift!", label.Text);
        Assert.False(box.IsDestroyed);
        // The text flies from where the box was tapped.
        Assert.True(world.Host.Engine.Ui.ScreenToLocal((UiRect)message.Rect!.Parent!, at, null, out var local));
        Assert.Equal(new Vector3(local, 0), message.Transform.LocalPosition);
    }
}
