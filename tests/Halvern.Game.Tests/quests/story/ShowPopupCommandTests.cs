using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.popups.core;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.story;

/// <summary>The popup command on the real popup system: done once its popup is hidden again, or at once when the system refuses it.</summary>
public class ShowPopupCommandTests
{
    private static FreeGoal GoalShowing(PopupWorld world, string popup)
    {
        FreeGoal? goal = null;
        world.World.Dependencies["Assets/Scenes/Story.scene"] = [new SceneReference(world.Core.Path)];
        world.World.LoadScene("Story", c => c.BindNewInstance<CommandsRegistrator>(), m =>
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
        using var world = PopupWorld.Create(["Letter"]);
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
        using var world = PopupWorld.Create([PopupWorld.NoPopup]);
        world.Host.Log.Expect(LogLevel.Warning, "Scene 'Assets/Scenes/Popups/Empty.scene' holds no Popup; it is released.");
        world.Host.Log.Expect(LogLevel.Warning, "The popup system refused 'Assets/Scenes/Popups/Empty.scene'");
        var goal = GoalShowing(world, PopupWorld.NoPopup);
        goal.BeginExecution().Dispose();
        world.Step(20);
        Assert.Equal(Goal.GoalState.Completed, goal.State);
    }
}
