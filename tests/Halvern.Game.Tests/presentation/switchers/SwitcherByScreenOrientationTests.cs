using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;

namespace Halvern.Game.Tests.presentation.switchers;

public class SwitcherByScreenOrientationTests
{
    private sealed record Rig(FrameworkWorld World, ScreenOrientationNotifier Notifier, SwitcherByScreenOrientation Switcher, SceneObject Portrait,
        SceneObject Landscape, List<(SceneObject? Now, SceneObject? Before)> Switches) : IDisposable
    {
        public void Dispose() => World.Dispose();
    }

    private static Rig Build()
    {
        var world = FrameworkWorld.Create(new HostOptions { Screen = (1080, 1920) });
        ScreenOrientationNotifier? notifier = null;
        SwitcherByScreenOrientation? switcher = null;
        SceneObject? portrait = null, landscape = null;
        world.LoadScene("Ui", c => c.BindSceneComponent<ScreenOrientationNotifier>(), m =>
        {
            notifier = m.Child("Services").Add<ScreenOrientationNotifier>();
            var holder = m.Child("Switcher");
            portrait = holder.Child("Portrait");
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
        world.Host.Step();
        return new Rig(world, notifier!, switcher, portrait!, landscape!, switches);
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
        Assert.True(rig.Portrait.IsOn);
        Assert.Equal([(rig.Landscape, rig.Portrait)], rig.Switches.Select(s => (s.Now!, s.Before!)));
        Assert.Same(rig.Landscape, rig.Switcher.GameObject);

        rig.World.Host.Step();
        Assert.False(rig.Portrait.IsOn);
        // The same orientation again announces nothing.
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.Single(rig.Switches);
    }

    [Fact]
    public void WhileTheSwitcherIsOffTheOldVariantGoesOffAtOnce()
    {
        using var rig = Build();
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
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        rig.World.Host.Step();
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
        Assert.Equal(3, rig.Landscape.Transform.Children.Count);
    }
}
