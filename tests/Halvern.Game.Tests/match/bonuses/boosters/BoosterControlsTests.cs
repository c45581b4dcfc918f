using Halvern.Match.Boosters;
using Halvern.Match.Input;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The boosters' controls in the shipped match scene: a booster's taps belong to the booster, never to the board's own tap input.</summary>
public class BoosterControlsTests
{
    [Fact]
    public void TapsInHammerModeSelectNothingAndTheBoardsTapInputComesBackWhenTheModeEnds()
    {
        using var world = BoosterWorld.Open(hammers: 2);
        var input = world.Scene.Roots.First(r => r.Name == "Main").FindBelow<TapAndTapSwapInput>(includeOff: true)!;
        // A selection made before the mode goes when the mode comes.
        world.TapCell(world.Cell(2, 2));
        Assert.Same(world.Cell(2, 2), input.SelectedCell);

        world.TapButton(world.Hammer);
        Assert.Null(input.SelectedCell);
        world.Host.Step(40, 1 / 60.0);
        world.TapCell(world.Cell(4, 4));
        Assert.True(world.Hammer.IsAnimationPlaying);
        Assert.Null(input.SelectedCell);
        // A tap during the flight is the booster's too.
        world.TapCell(world.Cell(1, 1));
        Assert.Null(input.SelectedCell);

        world.RunUntilUseEnds(world.Hammer);
        Assert.Equal(1, world.HammerItem.Count);
        world.TapCell(world.Cell(6, 6));
        Assert.Same(world.Cell(6, 6), input.SelectedCell);
    }

    [Fact]
    public void LockingTheBoardAsTheLevelEndsEndsHammerModeAndKeepsItShut()
    {
        using var world = BoosterWorld.Open(hammers: 2);
        var controls = world.Container.Resolve<Halvern.Controls.GameControlsSystem>();
        var levelOver = world.Host.Engine.Assets.Load<Halvern.Controls.GameControlsMode>(Halvern.Match.Outcome.LevelCompletionSceneObjects.ControlsModeId)!;
        world.TapButton(world.Hammer);
        Assert.True(world.HammerSystem.IsLiveAndEnabled);
        world.Host.Step(40, 1 / 60.0);

        using (controls.EnableMode(levelOver))
        {
            Assert.False(world.HammerSystem.IsLiveAndEnabled);
            world.TapButton(world.Hammer);
            Assert.False(world.HammerSystem.IsLiveAndEnabled);
        }

        world.TapButton(world.Hammer);
        Assert.True(world.HammerSystem.IsLiveAndEnabled);
        Assert.Equal(2, world.HammerItem.Count);
    }
}
