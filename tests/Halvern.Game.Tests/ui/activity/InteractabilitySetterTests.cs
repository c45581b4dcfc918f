/*
 * Checks a setter that keeps a list of buttons from taking presses until a chosen type of
 * animation has finished. The test plays 0.1 s clips in frames of 0.025 s and compares both
 * buttons' flags before, during and after the show, then after a hide and after a restart.
 */
using Halvern.Activity;
using Halvern.Engine.Animation;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.activity;

public class InteractabilitySetterTests
{
    /// <summary>
    /// Two buttons refuse presses while the show plays and accept them once it has finished; a hide finishing leaves
    /// them as they are (the setter stopped listening), and disabling and enabling the setter starts over.
    /// </summary>
    [Fact]
    public void ButtonsTakePressesOnlyOnceTheShowHasFinished()
    {
        using var host = HeadlessHost.Create();
        var panel = host.Engine.CreateObject("Panel");
        panel.Add<ClipPlayer>();
        var clips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, new MotionClip("test/show", 0.1f) },
            { SimpleAnimationType.Hide, new MotionClip("test/hide", 0.1f) },
        };
        var animation = panel.Add<SimpleAnimation>(a => a.AnimationClips = clips);
        var buttons = new[] { host.Engine.CreateObject("Ok", panel.Transform).Add<UiButton>(), host.Engine.CreateObject("Close", panel.Transform).Add<UiButton>() };
        var setter = panel.Add<InteractabilitySetterBySimpleAnimationFinished>(s =>
        {
            s.SimpleAnimationComponent = animation;
            s.AnimationType = SimpleAnimationType.Show;
            // The empty slot must be passed over without keeping the second button from being set.
            s.Interactables = [buttons[0], null, buttons[1]];
        });
        bool[] States() => buttons.Select(b => b.Interactable).ToArray();

        Assert.Equal([false, false], States());
        animation.Play(SimpleAnimationType.Show);
        // Two frames are 0.05 s, half of the show; the four that follow bring it to 0.15 s, past
        // its end.
        host.Step(2, 0.025);
        Assert.Equal([false, false], States());
        host.Step(4, 0.025);
        Assert.Equal([true, true], States());

        // Turned off by hand, so that a setter still reacting would give itself away by turning it
        // on.
        buttons[0].Interactable = false;
        animation.Play(SimpleAnimationType.Hide);
        host.Step(6, 0.025);
        Assert.False(buttons[0].Interactable);

        setter.Enabled = false;
        // The second button was still on, so its false comes from the disable.
        Assert.Equal([false, false], States());
        setter.Enabled = true;
        animation.Play(SimpleAnimationType.Show);
        host.Step(6, 0.025);
        Assert.Equal([true, true], States());
    }
}
