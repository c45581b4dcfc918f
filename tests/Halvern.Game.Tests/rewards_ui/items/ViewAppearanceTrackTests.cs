/*
 * Plays a sequence with one ViewAppearanceTrack clip on a headless host and reads the alpha and
 * scale that it leaves on the view. Host has to register the track before Player builds the
 * sequence, and Player then puts the clip, given as JSON, on a SequencePlayer that sits on the
 * view itself. A clip without a path acts on that view, while one with a path looks for another
 * object.
 */
using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.UI;

namespace Halvern.Game.Tests.rewards_ui.items;

/// <summary>The view-appearance track on a player of its own: the pose follows the timeline's time, and a wrong path is told once.</summary>
public class ViewAppearanceTrackTests
{
    // A 1 s clip from 0.5 s: alpha 0 → 1 and scale 0.5 → 1.5, linear, reached by one advance from the start.
    [Theory]
    [InlineData(0.5, 0f, 0.5f)]
    [InlineData(1.0, 0.5f, 1.0f)]
    [InlineData(1.25, 0.75f, 1.25f)]
    [InlineData(2.0, 1f, 1.5f)]          // one jump over the whole clip still ends on its end pose
    public void TheBoundViewTakesThePoseOfTheTimelinesTime(double time, float alpha, float scale)
    {
        using var host = Host();
        var (player, view, _) = Player(host, """{ "$type": "ViewAppearanceClip", "_fromAlpha": 0, "_toAlpha": 1, "_fromScale": 0.5, "_toScale": 1.5 }""");
        player.Play();
        host.Step();
        // Progress is the time less the clip's start at 0.5, over its length of 1. At 1.25 that is
        // 0.75, giving alpha 0.75 and scale 0.5 + 0.75 × 1 = 1.25.
        player.Advance(time);
        Assert.Equal(alpha, view.Get<UiGroup>()!.Alpha, 4);
        Assert.Equal(scale, view.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void AClipWhosePathFindsNothingIsLoggedOnceAndLeavesThePlayersObjectAlone()
    {
        using var host = Host();
        host.Log.Expect(LogLevel.Error, "no object at 'Flash'");
        var (player, view, other) = Player(host, """{ "$type": "ViewAppearanceClip", "_path": "Flash", "_fromAlpha": 0, "_toAlpha": 0.5, "_fromScale": 2 }""");
        player.Play();
        // Thirty steps of 0.1 s make 3 s, well past the clip's end at 1.5, so the clip is met on
        // many frames and the player has stopped by itself.
        for (var i = 0; i < 30; i++) host.Step(0.1);
        Assert.False(player.IsPlaying);
        // The clip's alpha and scale differ from the resting 1, so a fallback to the player's own
        // object or to its child would show here.
        Assert.Equal((1f, 1f, 1f), (view.Get<UiGroup>()!.Alpha, view.Transform.LocalScale.X, other.Alpha));
        Assert.Equal(1, host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    private static HeadlessHost Host()
    {
        var host = HeadlessHost.Create();
        host.Engine.Assets.Types.RegisterAssembly(typeof(ViewAppearanceTrack).Assembly);
        ViewAppearanceTrack.Register(host.Engine.Sequences);
        return host;
    }

    private static (SequencePlayer Player, Halvern.Engine.Objects.SceneObject View, UiGroup Child) Player(HeadlessHost host, string clip)
    {
        var view = host.Engine.CreateObject("View");
        view.Add<UiGroup>();
        // This child does not match the path "Flash"; it is there to show that a failed lookup
        // does not pick some other object.
        var child = host.Engine.CreateObject("Other", view.Transform).Add<UiGroup>();
        var player = view.Add<SequencePlayer>();
        player.AtEnd = SequenceEnd.Stop;
        player.Asset = new SequenceAsset("seq/v", "v", 2, [new SequenceTrack(nameof(ViewAppearanceTrack), "t",
            [new SequenceClip(0.5, 1, data: JsonDocument.Parse(clip).RootElement)])]);
        return (player, view, child);
    }
}
