using Halvern.Global.UI;
using Halvern.Inventory;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>Components that follow a reward view's group motion: the still icon and the effects system's presentation lock.</summary>
public class GroupMotionActivityTests
{
    [Fact]
    public void TheStillIconOfTheRewardViewDisappearsWhenItsIconsStartFlying()
    {
        using var w = FlightWorld.Open();
        var still = w.Hud.Host.Engine.CreateObject("StillIcon");
        still.Transform.Reparent(w.View.Transform);
        w.View.Add<DisableChildOnGroupMotionStarted>();

        Assert.True(still.IsLive);
        w.Take();
        Assert.False(still.IsLive);
    }

    /// <summary>The lock is one flag held from the view's wake; the first view to finish or go clears it for both.</summary>
    [Theory]
    [InlineData("finish")]
    [InlineData("destroy")]
    public void TheEffectsLockIsHeldFromWakeAndClearedForBothViewsByTheFirstToEnd(string end)
    {
        using var w = FlightWorld.Open(realEffects: true);
        var effects = w.Hud.World.Container.Resolve<EffectsSystem>();
        var second = w.Hud.Create("SecondView", o =>
        {
            o.Add<Halvern.Presentation.Motion.GroupMotionAnimator>();
            o.Add<EffectSystemActivityOnMotion>();
        });
        w.View.Add<EffectSystemActivityOnMotion>().InjectDependencies(w.Hud.HudContainer);
        Assert.True(effects.Lock);

        if (end == "finish")
        {
            w.Take();
            w.Hud.Seconds(3f);
        }
        else
        {
            w.Hud.Host.Engine.Destroy(w.View);
            w.Hud.Host.Step();
        }

        Assert.False(effects.Lock);
        Assert.True(second.IsLive);
    }
}
