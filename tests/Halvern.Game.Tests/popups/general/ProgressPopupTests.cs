/*
 * Runs the progress popup inside a fully started game, once without arguments and once with a
 * process that the test advances by hand. Both tests register the warning they expect, wait for
 * the global scene's context, then resolve the popup system from the core scene's container and
 * show the popup. What they check is read from the popup's own labels and slider, so the path from
 * arguments to screen is covered.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

/// <summary>The progress popup in the started game, its presenters bound through its hub.</summary>
public class ProgressPopupTests
{
    private static readonly SceneReference Scene = new(ProgressPopupScene.Path);

    [Fact]
    public void WithoutArgumentsItShowsTheDefaultTextsAndAProcessThatRunsOn()
    {
        var world = StartUpWorld.Start();
        using var _ = world;
        // Registered before Show, which passes null here; the other test passes arguments and
        // expects True instead.
        world.Host.Log.Expect(LogLevel.Warning, "args is: False; back is: False");
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        system.Show(Scene, null);
        world.Host.RunUntil(() => system.GetPopup(Scene) is { IsShown: true }, 60);
        var popup = (ProgressPopup)system.GetPopup(Scene)!;
        // The default keys' texts from the English table.
        Assert.Equal("Please wait", popup.Title!.Text);
        Assert.Equal("Working on it…", popup.Message!.Text);
        // With no process given, the popup holds one that does not complete, so the percentage
        // stays at 0%.
        Assert.IsType<UncompletedAsyncProcess>(popup.ShownProcess);
        Assert.Equal("0%", popup.Owner.Transform.FindPath("Panel/Percent")!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text);
    }

    [Fact]
    public void TheArgumentsProcessDrivesThePercentageAndTheSlider()
    {
        var world = StartUpWorld.Start();
        world.Host.Log.Allow(LogLevel.Warning, "Localization key is not found: ");   // the arguments' keys "t" and "m" are in no table
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Warning, "args is: True");
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var process = new ProgressAsyncProcess(8);
        system.Show(Scene, new ProgressPopupArgs("t", "m", process));
        world.Host.RunUntil(() => system.GetPopup(Scene) is { IsShown: true }, 60);
        // The number passed is what remains, not what is done: 8 - 5 = 3, and 3 / 8 = 0.375. The
        // label shows that as the whole percentage 38%, while the slider keeps the exact ratio.
        process.Update(5);   // 3 of 8 done
        // The popup needs a frame after the update before its label and slider are read.
        world.Host.Step();
        var panel = system.GetPopup(Scene)!.Owner.Transform.FindPath("Panel")!.Owner;
        Assert.Equal("38%", panel.Transform.FindPath("Percent")!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text);
        Assert.Equal(0.375f, panel.Transform.FindPath("Slider")!.Owner.Get<Halvern.Engine.Ui.UiSlider>()!.Ratio, 4);
    }
}
