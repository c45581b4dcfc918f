using Halvern.Engine.Logging;
using Halvern.Game.Tests.popups.core;
using Halvern.Popups;
using Halvern.Quests;
using Halvern.Testing;

namespace Halvern.Game.Tests.quests.story;

/// <summary>The popup command on the real popup system: done once its popup is hidden again, or at once when the system refuses it.</summary>
public class ShowPopupCommandTests
{
    /// <summary>The popup world with a story scene under the core whose commands registrator is bound as the location binds it.</summary>
    private static PopupWorld Create(string popup) =>
        PopupWorld.Create([popup], replace: o => o.Install(CoreChild.PathOf("Story"), Halvern.Location.LocationInstaller.BindCommands));

    private static FreeGoal GoalShowing(PopupWorld world, string popup)
    {
        FreeGoal? goal = null;
        CoreChild.Load(world.Host, "Story", m =>
        {
            var obj = m.Child("Quest").Child(StoryQuests.GoalName);
            goal = obj.Add<FreeGoal>();
            obj.Child("Popup").Add<ShowPopupCommand>(c => c.PopupScene = PopupWorld.Ref(popup));
        });
        return goal!;
    }

    /// <summary>The goal waits while the popup is shown and completes once it has been hidden.</summary>
    [Fact]
    public void TheGoalWaitsUntilItsPopupIsHiddenAgain()
    {
        using var world = Create("Letter");
        var goal = GoalShowing(world, "Letter");
        goal.BeginExecution().Dispose();
        world.StepUntil("Letter", Popup.State.Shown);
        world.Step(3);
        Assert.Equal(Goal.GoalState.Started, goal.State);
        world.System.Hide(PopupWorld.Ref("Letter"));
        world.Step(20);
        Assert.Equal(Goal.GoalState.Completed, goal.State);
    }

    /// <summary>A popup the system refuses (its scene holds no popup) ends the command with a warning naming the scene, so the goal completes.</summary>
    [Fact]
    public void ARefusedPopupEndsTheCommandWithAWarning()
    {
        using var world = Create(PopupWorld.NoPopup);
        world.Host.Log.Expect(LogLevel.Warning, "Scene 'Assets/Scenes/Popups/Empty.scene' holds no Popup; it is released.");
        world.Host.Log.Expect(LogLevel.Warning, "The popup system refused 'Assets/Scenes/Popups/Empty.scene'");
        var goal = GoalShowing(world, PopupWorld.NoPopup);
        goal.BeginExecution().Dispose();
        world.Step(20);
        Assert.Equal(Goal.GoalState.Completed, goal.State);
    }
}
