/*
 * Presses the area buttons of the developer panel and checks their effect on the area system's
 * saved point states. Labels opens the panel at the area category and returns the texts drawn from
 * the area drawer onward, while Press clicks a button by its text and steps one frame. The four
 * actions run in one world, one after another, so each starts from the state the last one left.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.DevTools;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The developer drawer of the area system: locked until the pack's unlock level is passed, then four whole-area actions.</summary>
public class AreaDrawerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-area-drawer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheShippedPackIsLockedUntilItsLevelAndSaysSo()
    {
        using var world = EconomyWorld.Create(_folder, developmentBuild: true);

        Assert.Equal(["Interactive area is locked! Unlocks on level 5 passed!"], Labels(world.Host));
    }

    [Fact]
    public void TheFourActionsUnlockApplyAndResetTheCurrentAreasTasks()
    {
        using var world = AreasWorld.Create(_folder, developmentBuild: true);
        var system = world.System;
        Assert.Equal(
        [
            InteractiveAreaSystem.UnlockCurrentLocationLabel, InteractiveAreaSystem.UnlockCurrentLocationButton, InteractiveAreaSystem.UnlockAllSkinsLabel,
            InteractiveAreaSystem.UnlockAllSkinsButton, InteractiveAreaSystem.ResetCurrentAreaLabel, InteractiveAreaSystem.ResetCurrentAreaButton,
            InteractiveAreaSystem.CompleteAllExceptLastLabel, InteractiveAreaSystem.CompleteAllExceptLastButton,
        ], Labels(world.Host));

        Press(world, InteractiveAreaSystem.CompleteAllExceptLastButton);
        // Of area A's five tasks only the last, a5, stays unbought. The next check shows that this
        // action unlocks both decorations of a1, while the unlock action further down gives it
        // only a1_1.
        Assert.Equal(["a5"], system.GetUnboughtCurrentStageTasks());
        Assert.Equal(["a1_1", "a1_2"], system.PointStates.Single(s => s.TaskId == "a1").UnlockedDecorations);

        Press(world, InteractiveAreaSystem.ResetCurrentAreaButton);
        Assert.Empty(system.PointStates);
        // After the reset the current stage is the first one again, so a1 and a2 are listed and no
        // longer a5.
        Assert.Equal(["a1", "a2"], system.GetUnboughtCurrentStageTasks());

        Press(world, InteractiveAreaSystem.UnlockCurrentLocationButton);
        Assert.Empty(system.GetUnboughtCurrentStageTasks());
        Assert.Equal(["a1_1"], system.PointStates.Single(s => s.TaskId == "a1").UnlockedDecorations);
        // The current area stays A even with all five of its tasks passed.
        Assert.Equal(("A", 5), (system.CurrentAreaId, system.CountPassedTasks));
    }

    private static List<string> Labels(Engine.Testing.HeadlessHost host)
    {
        var panel = host.Engine.Scenes.FindFirst<Match3CheatPanel>()!;
        // The panel has to be shown and set to the category before the step, because the labels
        // are read from what that frame draws.
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.InteractiveArea;
        host.Step();
        var labels = host.DebugGui.Commands.ToArray().Select(c => c.Label).ToList();
        // The drawer begins with one of two texts, depending on whether the areas are unlocked;
        // what the panel draws before it is cut away.
        var first = labels.FindIndex(l => l.StartsWith("Unlocking all tasks", StringComparison.Ordinal) || l.StartsWith("Interactive area is locked", StringComparison.Ordinal));
        // When neither text is found the whole list is returned, so a failed comparison shows what
        // was drawn instead.
        return first < 0 ? labels : labels[first..];
    }

    private static void Press(AreasWorld world, string label)
    {
        world.Host.DebugGui.Press(label);
        // The frame lets the panel handle the press before the caller reads the state.
        world.Host.Step();
    }
}
