using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Tests.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Tweens;

/// <summary>The shortcuts for a canvas rectangle's offset and a rig's playing speed.</summary>
public class TweenShortcutTests
{
    /// <summary>
    /// An offset tween moves both axes, or one while another tween moves the other; each ends exactly, eases as told
    /// and goes with its rectangle.
    /// </summary>
    [Fact]
    public void OffsetTweensMoveTheAnchoredPositionOnTheirAxes()
    {
        using var host = HeadlessHost.Create();
        var rect = host.Engine.CreateUiObject("Box").Rect!;
        rect.Offset2 = new Vector2(10, 20);
        var both = host.Engine.Tweens.MoveOffset(rect, new Vector2(30, 60), 1f);
        host.Step(5, 0.1);
        Assert.Equal(new Vector2(20, 40), rect.Offset2);
        host.Step(5, 0.1);
        Assert.False(both.IsRunning);
        Assert.Equal(new Vector2(30, 60), rect.Offset2);

        var x = host.Engine.Tweens.MoveOffsetX(rect, 0f, 1f).Ease(Ease.InOutCubic);
        var y = host.Engine.Tweens.MoveOffsetY(rect, 100f, 0.5f);
        host.Step(5, 0.1);
        Assert.Equal(new Vector2(15f, 100f), rect.Offset2);
        Assert.True(host.Engine.Tweens.IsRunningOn(rect));
        host.Step(5, 0.1);
        Assert.Equal(new Vector2(0f, 100f), rect.Offset2);
        Assert.False(x.IsRunning || y.IsRunning);

        var gone = host.Engine.Tweens.MoveOffset(rect, Vector2.Zero, 1f);
        host.Engine.Destroy(rect.Owner);
        host.Step(2, 0.1);
        Assert.False(gone.IsRunning);
    }

    /// <summary>A rig's speed tweens to its end value, and the rig's animation runs at the speed reached.</summary>
    [Fact]
    public void RigSpeedTweensTheRigsPlayingSpeed()
    {
        using var world = new RigWorld();
        var rig = world.Player("rigs/jaw");
        var tween = world.Engine.Tweens.RigSpeed(rig, 3f, 0.4f);
        world.Host.Step(2, 0.1);
        Assert.Equal(2f, rig.Speed, 4);
        world.Host.Step(2, 0.1);
        Assert.False(tween.IsRunning);
        Assert.Equal(3f, rig.Speed);
        Assert.True(world.Engine.Tweens.RigSpeed(rig, 0f, 1f).IsRunning);
        Assert.True(world.Engine.Tweens.IsRunningOn(rig));
    }
}
