/*
 * Checks that a roller shutter's parts presenter supplies a pass action when the shutter has none
 * and leaves one that was set earlier in place. The view is assembled by hand with a single slat,
 * injected and initialised while switched off, then turned on. The pass is triggered through the
 * shutter, and the result is read from the call counter and the slat's current animation.
 */
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Cell;
using Halvern.Match.View;
using Halvern.Skeleton;

namespace Halvern.Game.Tests.match.view.parts;

/// <summary>A roller shutter's multi-part view: a chip leaving the shutter's cell plays the skeletal module's pass animation.</summary>
public class RollerShutterPartsPresenterTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheViewHandsThePassAnimationToTheShutterUnlessAPassActionIsSet(bool preset)
    {
        using var world = CrateWorld.Open();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        var engine = world.Host.Engine;
        var cell = world.Cell(0, 0);
        var shutter = FakeShutter.On(cell, 3, world.ImpactType("Explosion"));
        var presetCalls = 0;
        // Set before the presenter is initialised, so Init meets an action that already exists in
        // the preset case.
        if (preset) shutter.ChipPassed = () => presetCalls++;
        var preserved = shutter.ChipPassed;

        var view = engine.CreateObject("ShutterView", cell.Transform);
        view.TurnOn(false);
        var slat = view.Child("Slat");
        slat.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(CrateTemplates.RigPrefix + "lid");
            r.StartAnimation = "idle_3";
        });
        slat.Add<PresenterPartComponent>();
        // Groups are indexed by health: the shutter has 3, so the slat sits at index 3 and the
        // lower groups stay empty. That health also fills the template, turning "pass_{0}" into
        // "pass_3".
        var presenter = view.Add<RollerShutterPartsPresenter>(p => p.SetGroups(
        [
            new BasePartsPresenter.Group(),
            new BasePartsPresenter.Group(),
            new BasePartsPresenter.Group(),
            new BasePartsPresenter.Group { Parts = [slat] },
        ]));
        var module = view.Add<SkeletonModule>(m => m.PassAnimTemplate = "pass_{0}");
        var driver = view.Add<PresenterWithSkeletonModule>();
        view.Add<SkeletonAnimationsFinishNotifier>();
        world.Instantiator.Inject(presenter);
        world.Instantiator.Inject(module);
        world.Instantiator.Inject(driver);
        presenter.Init();
        driver.Init();
        view.TurnOn(true);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(3, presenter.GetHealthControl()!.Value);

        Assert.NotNull(shutter.ChipPassed);
        if (preset) Assert.Same(preserved, shutter.ChipPassed);
        shutter.PassChip();
        world.Host.Step(1, 1 / 60.0);

        Assert.Equal(preset ? 1 : 0, presetCalls);
        // With a preset action the slat must remain on its idle, which shows that the presenter
        // did not play its own pass as well.
        Assert.Equal(preset ? "idle_3" : "pass_3", slat.Playing());
    }
}
