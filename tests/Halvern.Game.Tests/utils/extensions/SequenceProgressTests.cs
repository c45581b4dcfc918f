/*
 * Checks that a graph node's progress is its time divided by its length, with 0 for a zero length.
 * The graph is available after EvaluateNow, so both tests evaluate the player first.
 */
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class SequenceProgressTests
{
    [Theory]
    [InlineData(0.0, 2.0, 0.0)]
    [InlineData(0.5, 2.0, 0.25)]
    [InlineData(2.0, 2.0, 1.0)]
    [InlineData(3.0, 2.0, 1.5)]          // not clamped: a node past its length reports it
    [InlineData(0.0, 0.0, 0.0)]          // zero length: 0, never NaN
    [InlineData(1.0, 0.0, 0.0)]          // zero length: 0, never infinity
    public void ProgressIsTimeOverLengthAndZeroForAZeroLength(double time, double length, double expected)
    {
        using var host = HeadlessHost.Create();
        var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
        player.Asset = new SequenceAsset("seq/p", "p", 1, []);
        player.EvaluateNow();
        var node = player.Graph!.Roots[0];
        // Time and length are set on the node directly, so the asset's own length of 1 does not
        // matter.
        node.Time = time;
        node.Length = length;
        Assert.Equal(expected, node.GetProgress(), 12);
    }

    [Fact]
    public void ClipNodeProgressFollowsThePlayedSequence()
    {
        using var host = HeadlessHost.Create();
        var track = new SequenceTrack("Unused", "t", [new SequenceClip(1, 2)]);
        var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
        player.Asset = new SequenceAsset("seq/p", "p", 4, [track]);
        // Announces the warning about the track before the evaluation that logs it.
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "'Unused'");
        player.Time = 1.5;
        player.EvaluateNow();
        // The clip starts at 1 and lasts 2, so time 1.5 gives 0.5 / 2 = 0.25. The root measures
        // the whole sequence, 1.5 / 4 = 0.375.
        Assert.Equal(0.25, player.Graph!.Roots[0].Input(0).Input(0).GetProgress(), 12);
        Assert.Equal(0.375, player.Graph.Roots[0].GetProgress(), 12);
    }
}
