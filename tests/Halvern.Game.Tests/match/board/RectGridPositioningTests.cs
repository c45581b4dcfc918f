/*
 * Checks, on a 1 by 1 board, what the builder writes through its ref percentage: the level's share
 * when enabled, null otherwise.
 */
using Halvern.Levels;

namespace Halvern.Game.Tests.match.board;

public class RectGridPositioningTests
{
    [Theory]
    [InlineData(true, 0.75f, 0.75f)]
    [InlineData(false, 0.75f, null)]
    public void TheBuilderGivesTheLevelsScreenShareOnlyWhenTheLevelAsksForIt(bool enabled, float share, float? expected)
    {
        var level = new Level("one", LayoutJson.Board(1, 1), 1) { _rectGridPositioningEnabled = enabled, _rectPercentage = share };
        using var world = BoardWorld.Open(level);
        world.Host.Step();
        // Neither case expects 0.5, so a ref left untouched fails both.
        float? percentage = 0.5f;
        world.Builder.GetRectGridPositioning(ref percentage);
        Assert.Equal(expected, percentage);
    }
}
