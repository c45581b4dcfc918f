using System.Numerics;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.app.support;

/// <summary>The copy confirmation in a scene of its own on the real road: its timeline, its restart and its listeners.</summary>
public sealed class CopiedTextAnimationControllerTests : IDisposable
{
    private const double Dt = 0.05;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-copied-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static (CopiedTextAnimationController Controller, UiButton Key, UiButton Combined, UiGroup Group, Transform Holder) Build(EconomyWorld world)
    {
        var main = world.LoadScene("Copied", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), m =>
        {
            var key = m.UiChild("Key").Add<UiButton>();
            var combined = m.UiChild("Combined").Add<UiButton>();
            var holder = m.UiChild("Copied");
            holder.Transform.LocalPosition = new Vector3(10, 20, 0);
            var group = holder.Add<UiGroup>();
            m.Child("Controller").Add<CopiedTextAnimationController>(c =>
            {
                (c.TextHolder, c.CopiedCanvasGroup, c.SupportKeyButton, c.CombinedSupportKeyButton) = (holder.Transform, group, key, combined);
                (c.MoveDirection, c.MoveDuration, c.FadeDuration) = (new Vector2(0, 60), 0.8f, 0.3f);
            });
        }).Roots.Single(r => r.Name == "Main");
        return (main.Transform.FindPath("Controller")!.Owner.Get<CopiedTextAnimationController>()!,
            main.Transform.FindPath("Key")!.Owner.Get<UiButton>()!, main.Transform.FindPath("Combined")!.Owner.Get<UiButton>()!,
            main.Transform.FindPath("Copied")!.Owner.Get<UiGroup>()!, main.Transform.FindPath("Copied")!);
    }

    /// <summary>
    /// Hidden at first; a click shows the text at once, moves it linearly by (0, 60) over 0.8 s and fades it over the
    /// last 0.3 s, then the default state is back.
    /// </summary>
    [Fact]
    public void AClickShowsTheTextMovesItAndFadesItOverTheLastPartOfTheMove()
    {
        using var world = EconomyWorld.Create(_data);
        var (controller, key, _, group, holder) = Build(world);
        Assert.Equal(0f, group.Alpha);

        key.Click();
        world.Host.Step(frames: 8, dt: Dt);   // 0.4 s: halfway, before the fade
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(50f, holder.LocalPosition.Y, 1);
        world.Host.Step(frames: 4, dt: Dt);   // 0.6 s: a third into the 0.3 s fade
        Assert.InRange(group.Alpha, 0.6f, 0.72f);
        Assert.Equal(65f, holder.LocalPosition.Y, 1);
        world.Host.Step(frames: 6, dt: Dt);

        Assert.False(controller.IsPlaying);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector3(10, 20, 0), holder.LocalPosition);
    }

    /// <summary>A second click (of either button) during the animation starts it again from the default state.</summary>
    [Fact]
    public void ASecondClickRestartsFromTheDefaultState()
    {
        using var world = EconomyWorld.Create(_data);
        var (controller, key, combined, group, holder) = Build(world);
        key.Click();
        world.Host.Step(frames: 12, dt: Dt);

        combined.Click();
        Assert.Equal(new Vector3(10, 20, 0), holder.LocalPosition);
        world.Host.Step(frames: 8, dt: Dt);

        Assert.True(controller.IsPlaying);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(50f, holder.LocalPosition.Y, 1);
    }
}
