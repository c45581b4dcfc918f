/*
 * Plays "enter" and then "idle" on a rig whose trigger holds two cue entries and one animation
 * entry, each callback appending to one shared list. The joined list is compared with the expected
 * text, so the order of the calls is checked as well as their number.
 */
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Skeleton;

namespace Halvern.Game.Tests.story.skeletons;

/// <summary>The shipped mouth rig: "enter" (0.5 s) raises the cue "release" at 0.4 s.</summary>
public class SkeletonEventsTriggerTests
{
    [Theory]
    [InlineData(true, "started enter,release,ended enter")]
    [InlineData(false, "")]   // a disabled trigger keeps listening and ignores what comes
    public void CuesAndAnimationStartsAndEndsRunTheEntriesOfTheirExactName(bool enabled, string expected)
    {
        using var host = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var obj = host.Engine.CreateObject("Rig");
        var calls = new List<string>();
        var rig = obj.Add<RigPlayer>(p => (p.Data, p.StartAnimation, p.StartLoop) = (host.Engine.Assets.Load<RigData>("rigs/mouth"), null, false));
        var trigger = obj.Add<SkeletonEventsTrigger>();
        // The names differ only in case, and the expected text has just "release", so a match that
        // ignored case would fail here.
        foreach (var name in new[] { "release", "Release" })
        {
            var entry = new SkeletonEventsTrigger.EventEntry { SkeletonEventName = name };
            entry.OccuredCallback.Add(() => calls.Add(name));
            trigger.Events.Add(entry);
        }

        var enter = new SkeletonEventsTrigger.AnimationEntry { SkeletonAnimationName = "enter" };
        enter.StartedCallback.Add(() => calls.Add("started enter"));
        enter.EndedCallback.Add(() => calls.Add("ended enter"));
        trigger.Animations.Add(enter);
        host.Step(1 / 60.0);
        trigger.Enabled = enabled;

        rig.Tracks!.Play(0, "enter", loop: false);
        // 40 frames are about 0.67 s, past both the cue at 0.4 s and the end at 0.5 s.
        host.Step(frames: 40, dt: 1 / 60.0);
        // No entry names "idle", so its start must add nothing to the list.
        rig.Tracks.Play(0, "idle", loop: true);
        host.Step(frames: 10, dt: 1 / 60.0);

        Assert.Equal(expected, string.Join(",", calls));
    }
}
