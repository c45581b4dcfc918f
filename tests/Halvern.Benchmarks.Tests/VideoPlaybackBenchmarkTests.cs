/*
 * Checks that the video benchmark plays a real clip and shows one new frame for each frame it
 * advances.
 */
namespace Halvern.Benchmarks.Tests;

public class VideoPlaybackBenchmarkTests
{
    [Fact]
    public void TheVideoBenchmarkBodyShowsANewFrameEveryEngineFrame()
    {
        var bench = new VideoPlaybackBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.FramesShown;
            // The count is compared with the one read before, so frames shown during set-up do not
            // matter.
            bench.AdvanceA30FpsFrameFolderVideoOneThousandFrames();
            Assert.True(bench.Playback.IsPlaying);
            Assert.False(bench.Playback.Clip!.IsPlaceholder);
            Assert.Equal(VideoPlaybackBenchmarks.Frames, bench.FramesShown - before);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
