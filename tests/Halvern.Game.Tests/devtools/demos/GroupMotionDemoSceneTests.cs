/*
 * Opens the group motion demo in a headless host and watches coins fly to a counter. One test
 * follows the counter and the panel frame by frame until the animator reports the end; the other
 * compares how many frames the flight takes with and without the hurry button. Each run has its
 * own host, and the first group starts without any input.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Presentation.Motion;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class GroupMotionDemoSceneTests
{
    private static HeadlessHost Open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-groupmotiondemo-" + Guid.NewGuid().ToString("N"));
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = folder, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(GroupMotionDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    [Fact]
    public void TenCoinsReachTheCounterOneByOneAndThePanelClosesOnlyAfterTheMotionFinished()
    {
        using var host = Open();
        var demo = host.Engine.Scenes.FindFirst<GroupMotionDemo>()!;
        var animator = host.Engine.Scenes.FindFirst<GroupMotionAnimator>()!;
        // -1 stands for "not finished". The handler captures frame itself, so it stores the loop's
        // value at the moment the event fires.
        var finishedAt = -1;
        var frame = 0;
        animator.MotionFinished += () => finishedAt = frame;
        var counts = new List<int>();
        host.Step();                                      // the first group takes off by itself
        Assert.True(animator.IsPlaying);
        demo.Close!.Click();
        Assert.True(demo.Panel!.Owner.IsOn);              // held while the coins fly

        for (frame = 1; frame < 240 && finishedAt < 0; frame++)
        {
            host.Step();
            counts.Add(demo.Coins);
            // Checks both directions: the panel stays on in every frame before the finish and is
            // already off in the frame that finishes.
            Assert.Equal(finishedAt < 0, demo.Panel.Owner.IsOn);
        }

        Assert.Equal(GroupMotionDemo.CoinsPerGroup, demo.Coins);
        // Distinct keeps the order of first appearance, so this needs 0, 1, 2 up to 10 with none
        // skipped, as two coins landing in one frame would do.
        Assert.Equal(Enumerable.Range(0, GroupMotionDemo.CoinsPerGroup + 1), counts.Distinct());   // one tick per arrival
        Assert.False(demo.Panel.Owner.IsOn);
    }

    [Fact]
    public void HurryingLandsTheRestSooner()
    {
        int FramesToFinish(bool hurry)
        {
            using var host = Open();
            var demo = host.Engine.Scenes.FindFirst<GroupMotionDemo>()!;
            var animator = host.Engine.Scenes.FindFirst<GroupMotionAnimator>()!;
            // Both runs share these 20 frames, so the button is pressed in mid-flight and only the
            // rest is compared.
            host.Step(20, 1 / 60.0);
            if (hurry) demo.Hurry!.Click();
            return host.RunUntil(() => !animator.IsPlaying, 400);
        }

        var normal = FramesToFinish(false);
        var hurried = FramesToFinish(true);
        // With a normal rest of 100 frames, the hurried one must take fewer than 60.
        Assert.True(hurried < normal * 0.6, $"{hurried} vs {normal}");
    }
}
