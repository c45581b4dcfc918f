using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Popups;
using Halvern.Match.UI;
using Halvern.Levels;
using Halvern.Game.Tests.tutorials.level_pack;
using static Halvern.Game.Tests.tutorials.level_pack.TutorialRoad;

namespace Halvern.Game.Tests.app.loader;

/// <summary>A player who leaves the game in the middle of a tutorial level, started again as a new engine on the same data folder.</summary>
public sealed class TutorialLeftHalfwayTests
{
    /// <summary>
    /// The next start goes from the loading screen straight into the tutorial level the player left (the pack's
    /// current level), with the tutorial pack active and nothing pressed; leaving that level for the location raises no
    /// error either.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheNextStartGoesStraightIntoTheTutorialsLevel(int index)
    {
        using var road = Open();
        road.Tutorial.StartTutorial();
        road.Global.Resolve<TutorialLevelPackController>().SetCurrentLevelIndex(index);
        road.OpenTutorialMatch();
        var level = road.Levels.CurrentLevelInfo!.Reference;

        road.RestartUntil(() => road.IsMatchLoaded);
        road.RunUntilMatch(null, tutorial: true);
        Assert.Equal(road.Levels.TutorialController, road.Levels.ActiveControllerType);
        Assert.Equal((index, level), (road.Levels.CurrentLevelInfo!.Index, road.Levels.CurrentLevelInfo.Reference));
        Assert.Equal(Match3Scene.Path, road.Host.Engine.Scenes.Current!.Path);
        Assert.Null(road.Host.Engine.Scenes.Find(LocationScene.Path));
        Assert.Null(road.Host.Engine.Scenes.FindFirst<GameLoader>());

        road.Find(Match3Scene.Path, MatchExitButtonObjects.ButtonName).Get<ExitButtonController>()!.Button!.Click();
        Click(road.Shown<ExitTutorialLevelPopup>(TutorialPopupScenes.ExitTutorialLevelPath), "Confirm");
        road.Host.RunUntil(() => !road.IsMatchLoaded && road.Host.Engine.Scenes.Find(LocationScene.Path) is { IsLoaded: true }, 1500);
        road.Host.Step(120);
    }

    /// <summary>A player who left the location starts on the loading screen's Play as before: no level is started from there.</summary>
    [Fact]
    public void APlayerWhoLeftTheLocationIsOfferedPlay()
    {
        using var road = Open();
        road.Tutorial.StartTutorial();
        road.RestartUntil(() => road.Host.Engine.Scenes.FindFirst<GameLoader>() is { IsLoadingComplete: true } loader
            && road.Host.Engine.Scenes.FindFirst<GameLoadingPlayButton>() is { Button.IsInteractable: true });
        Assert.False(road.Host.Engine.Scenes.FindFirst<GameLoader>()!.IsLevelStartedDirectly);
        road.Host.Step(120);
        Assert.False(road.IsMatchLoaded);
    }
}
