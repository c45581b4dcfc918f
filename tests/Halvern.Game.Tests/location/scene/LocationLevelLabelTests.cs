using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The location's level label is the keyword text "Level @level", and the keyword follows the level system's active
/// progression: the label still shows the main pack's number, because the location makes the main pack active each
/// time it opens while that pack can be played.
/// </summary>
public class LocationLevelLabelTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-level-label-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheLabelShowsTheMainPacksNumberWhateverProgressionWasActiveBefore()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["plain9x9", "goalchips9x9", "outcome-win"], tutorialLevels: ["outcome-win", "plain9x9", "holes9x9"]);
        var levels = world.Global.Resolve<LevelSystem>();
        var tutorial = world.Global.Resolve<TutorialLevelPackController>();
        world.MainPack.SetCurrentLevelIndex(1);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("Level 2", world.LevelText);

        tutorial.SetCurrentLevelIndex(2);
        levels.SetActiveControllerByType(tutorial.Type!);
        var before = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(Halvern.Location.LocationScene.Path, before);
        world.Host.Step(2, 1 / 60.0);

        Assert.Same(world.MainPack.Type, levels.ActiveControllerType);
        Assert.Equal("Level 2", world.LevelText);
    }
}
