using Halvern.Framework;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The compass played in the shipped match scene with the pointer.</summary>
public class CompassTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShuffleButtonShufflesTheBoardAndPaysOneCompassAtTheActionCueEvenWhenTheBackKeyLeftTheModeBefore(bool backDuringAnimation)
    {
        using var world = BoosterWorld.Open(hammers: 0, compasses: 2);
        var spent = new List<(int, GamePlace)>();
        world.CompassSystem.InventoryItem!.Spent += (_, quantity, place) => spent.Add((quantity, place));
        var before = world.Layout();
        world.TapButton(world.Compass);
        Assert.True(world.CompassSystem.IsLiveAndEnabled);
        var shuffle = world.Compass.ShuffleButton!.Owner;
        Assert.True(shuffle.IsOn);
        world.Host.Step(36, 1 / 60.0);

        world.TapUi(shuffle);
        Assert.False(shuffle.IsOn);
        Assert.True(world.Compass.Animator!.Enabled);
        Assert.Empty(spent);
        if (backDuringAnimation)
        {
            world.PressBack();
            Assert.False(world.CompassSystem.IsLiveAndEnabled);
        }

        world.Host.RunUntil(() => spent.Count > 0, maxFrames: 120);
        Assert.Equal([(1, GamePlace.InGame)], spent);
        world.Host.RunUntil(() => !world.Compass.Animator.Enabled && world.Stabilization.IsFieldStable, maxFrames: 600);
        Assert.NotEqual(before, world.Layout());
        Assert.Equal(1, world.CompassSystem.InventoryItem.Count);
        Assert.False(world.CompassSystem.IsLiveAndEnabled);
        Assert.DoesNotContain(world.Events, e => e.Contains("Move", StringComparison.Ordinal));
    }
}
