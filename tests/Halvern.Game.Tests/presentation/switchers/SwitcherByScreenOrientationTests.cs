/*
 * Checks how SwitcherByScreenOrientation moves content between a portrait and a landscape variant
 * when the orientation changes. Build boots the core scene, loads a switcher holding both variants
 * and returns them in a Rig with a record of the Switched events. Tests then assign the notifier's
 * orientation: the content moves within that assignment, while the old variant normally goes off
 * on the next frame, so where a test steps the host matters.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.controls;
using Halvern.Testing;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;

namespace Halvern.Game.Tests.presentation.switchers;

public class SwitcherByScreenOrientationTests
{
    /// <summary>
    /// Owns the host that Build leaves open, so a test must dispose the rig. Switches is the live
    /// list that the Switched handler appends to.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, ScreenOrientationNotifier Notifier, SwitcherByScreenOrientation Switcher, SceneObject Portrait,
        SceneObject Landscape, List<(SceneObject? Now, SceneObject? Before)> Switches) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    private static Rig Build()
    {
        // The product's core scene alone: the switcher follows its orientation notifier.
        var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1080, 1920) }));
        // Resolved from the core scene's container so that the tests change the very notifier the
        // switcher listens to.
        var notifier = GameBoot.ContainerOf(host, CoreScene.Path).Resolve<ScreenOrientationNotifier>();
        SwitcherByScreenOrientation? switcher = null;
        SceneObject? portrait = null, landscape = null;
        CoreChildScene.Load(host, "Ui", m =>
        {
            var holder = m.Child("Switcher");
            portrait = holder.Child("Portrait");
            // Only the portrait variant gets children, so whatever later appears under the
            // landscape one was moved there.
            foreach (var name in new[] { "Title", "Button", "Footer" }) portrait.Child(name);
            landscape = holder.Child("Landscape");
            switcher = holder.Add<SwitcherByScreenOrientation>(s =>
            {
                s.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, portrait);
                s.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, landscape);
            });
        });
        var switches = new List<(SceneObject?, SceneObject?)>();
        switcher!.Switched += (now, before) => switches.Add((now, before));
        // Runs after subscribing, so an event raised in the first frame would be recorded;
        // ARotationMovesTheContentInOrderAndSwitchesTheOldVariantOffOneFrameLater relies on there
        // being none.
        host.Step();
        return new Rig(host, notifier, switcher, portrait!, landscape!, switches);
    }

    [Fact]
    public void ARotationMovesTheContentInOrderAndSwitchesTheOldVariantOffOneFrameLater()
    {
        using var rig = Build();
        Assert.Same(rig.Portrait, rig.Switcher.Current);
        Assert.Empty(rig.Switches);
        Assert.False(rig.Landscape.IsOn);

        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.Equal(["Title", "Button", "Footer"], rig.Landscape.Transform.Children.Select(c => c.Owner.Name));
        Assert.Empty(rig.Portrait.Transform.Children);
        Assert.True(rig.Landscape.IsOn);
        // Both variants are on until the next step.
        Assert.True(rig.Portrait.IsOn);
        Assert.Equal([(rig.Landscape, rig.Portrait)], rig.Switches.Select(s => (s.Now!, s.Before!)));
        Assert.Same(rig.Landscape, rig.Switcher.GameObject);

        rig.Host.Step();
        Assert.False(rig.Portrait.IsOn);
        // The same orientation again announces nothing.
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.Single(rig.Switches);
    }

    [Fact]
    public void WhileTheSwitcherIsOffTheOldVariantGoesOffAtOnce()
    {
        using var rig = Build();
        // A disabled switcher still follows the notifier but doesn't defer the switch-off, so no
        // step is needed before the checks.
        rig.Switcher.Enabled = false;
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.False(rig.Portrait.IsOn);
        Assert.Equal(3, rig.Landscape.Transform.Children.Count);
    }

    [Fact]
    public void ASwitchBackWithinTheFrameKeepsTheVariantOn()
    {
        using var rig = Build();
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        // The first assignment leaves a switch-off of the portrait variant pending. It must not
        // take effect once portrait is current again, and only landscape may be off after the
        // step.
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        rig.Host.Step();
        Assert.True(rig.Portrait.IsOn);
        Assert.False(rig.Landscape.IsOn);
        Assert.Equal(3, rig.Portrait.Transform.Children.Count);
    }

    [Fact]
    public void RemovingAnOrientationSwitchesToTheOtherAndDestroysItsVariant()
    {
        using var rig = Build();
        rig.Switcher.RemoveOrientation(ScreenOrientationNotifier.Orientation.Portrait);
        Assert.True(rig.Portrait.IsDestroyed);
        Assert.Null(rig.Switcher.GetContent(ScreenOrientationNotifier.Orientation.Portrait));
        Assert.Same(rig.Landscape, rig.Switcher.Current);
        // The three children survive because they are moved out before the portrait variant is
        // destroyed.
        Assert.Equal(3, rig.Landscape.Transform.Children.Count);
    }
}
