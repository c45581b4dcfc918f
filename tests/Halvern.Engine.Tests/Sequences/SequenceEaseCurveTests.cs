/*
 * Checks a clip's blend weight while it eases in and out, first on the clip alone and then in a
 * running graph. Both go through Clip, which parses a one-clip sequence from JSON, with or without
 * ease curves. The expected numbers can be worked out by hand from the clip's times.
 */
using Halvern.Engine.Sequences;

namespace Halvern.Engine.Tests.Sequences;

public class SequenceEaseCurveTests
{
    // A clip from 1 s to 5 s easing in over its first second and out over its last; the curves, when given, are flat at
    // both ends (smooth step: 3p² − 2p³ rising, its mirror falling).
    private static SequenceClip Clip(bool curved) => SequenceAsset.FromJson("seq/ease", curved
        ? """
          {"tracks": [{"type": "T", "clips": [{"start": 1, "duration": 4, "easeIn": 1, "easeOut": 1,
            "easeInCurve": {"keyframes": [{"time": 0, "value": 0, "inTangent": 0, "outTangent": 0}, {"time": 1, "value": 1, "inTangent": 0, "outTangent": 0}]},
            "easeOutCurve": {"keyframes": [{"time": 0, "value": 1, "inTangent": 0, "outTangent": 0}, {"time": 1, "value": 0, "inTangent": 0, "outTangent": 0}]}}]}]}
          """
        : """{"tracks": [{"type": "T", "clips": [{"start": 1, "duration": 4, "easeIn": 1, "easeOut": 1}]}]}""").Tracks[0].Clips[0];

    /// <summary>
    /// At 1.25 s the ease-in is a quarter done: linear gives 0.25, the curve 3·0.0625 − 2·0.015625
    /// = 0.15625. At 4.25 s the ease-out is a quarter done, and the falling curve gives 1 − 0.15625
    /// = 0.84375. At 3 s neither ease applies and the weight is 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1.25, 0.25f)]
    [InlineData(false, 1.5, 0.5f)]
    [InlineData(false, 1.75, 0.75f)]
    [InlineData(false, 4.25, 0.75f)]
    [InlineData(false, 4.75, 0.25f)]
    [InlineData(true, 1.25, 0.15625f)]
    [InlineData(true, 1.5, 0.5f)]
    [InlineData(true, 1.75, 0.84375f)]
    [InlineData(true, 3, 1f)]
    [InlineData(true, 4.25, 0.84375f)]
    [InlineData(true, 4.5, 0.5f)]
    [InlineData(true, 4.75, 0.15625f)]
    public void TheWeightFollowsTheEaseCurvesOrIsLinearWithoutThem(bool curved, double time, float weight) =>
        Assert.Equal(weight, Clip(curved).WeightAt(time), 1e-4f);

    [Fact]
    public void AnEvaluatedMixerWeightIsTheCurvedWeight()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        host.Engine.Sequences.RegisterTrack<RecordingTrack>("T");
        var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
        // With the manual clock, time moves by Advance alone, so the graph is evaluated at exactly
        // 1.25 s.
        player.Clock = SequenceClock.Manual;
        player.Asset = new SequenceAsset("seq/ease", "ease", 6, [new SequenceTrack("T", "t", [Clip(true)])]);
        player.Play();
        player.Advance(1.25);
        // The root's first input is the track's mixer, and the mixer's weight 0 belongs to the
        // clip.
        Assert.Equal(0.15625f, player.Graph!.Roots[0].Input(0).Weight(0), 1e-4f);
    }
}
