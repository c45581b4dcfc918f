using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Location.Friends;
using Halvern.Testing;

namespace Halvern.Game.Tests.location.friends;

/// <summary>The hint hand on the shipped pointer rig (appear 0.3 s, tap 0.4 s, disappear 0.3 s), stepped at 50 frames a second.</summary>
public class HandTapAnimationTests
{
    private const double Dt = 0.02;

    private static (HeadlessHost Host, HandTapAnimation Hand) Build()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        var obj = host.Engine.CreateUiObject("Hand", canvas.Transform);
        var rig = obj.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (host.Engine.Assets.Load<RigData>("rigs/tutorial-pointer"), null));
        var hand = obj.Add<HandTapAnimation>(h => h.SkeletonGraphic = rig);
        obj.TurnOn(false);
        host.Step(Dt);
        return (host, hand);
    }

    /// <summary>Show, tap and hide follow one another, then the hand's object turns off; a play halfway restarts from the show, once.</summary>
    [Fact]
    public void TheHandShowsTapsAndHidesOnceAndAPlayWhilePlayingRestartsFromTheShow()
    {
        var (host, hand) = Build();
        using var _ = host;
        hand.Play();
        Assert.Equal(("appear", true), (hand.ActiveAnimation, hand.Owner.IsOn));
        host.Step(20, Dt);
        Assert.Equal("tap", hand.ActiveAnimation);

        hand.Play();
        Assert.Equal("appear", hand.ActiveAnimation);
        var seen = new List<string?>();
        for (var i = 0; i < 80 && hand.IsPlaying; i++)
        {
            host.Step(Dt);
            if (seen.Count == 0 || seen[^1] != hand.ActiveAnimation) seen.Add(hand.ActiveAnimation);
        }

        // One handler: each animation is followed once, not skipped by a second completion.
        Assert.Equal(["appear", "tap", "disappear", null], seen);
        Assert.False(hand.Owner.IsOn);
    }
}
