using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Global.UI;
using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.widgets;

public class CurrentLevelPresentersTests
{
    private sealed class Provider(CurrentLevelInfo info) : ICurrentLevelInfoProvider
    {
        public CurrentLevelInfo? CurrentLevelInfo => info;

        public LevelPack? CurrentPack => info.Pack;
    }

    /// <summary>
    /// The initializer feeds its hub at Init; the number counts from 1 and {1} is the pack's size. Without a localisation
    /// every format key is shown as it is, as it is without its entry (the default one reading "Level 1").
    /// </summary>
    [Theory]
    [InlineData(0, CurrentLevelNumberPresenter.DefaultFormat, "Level 1")]
    [InlineData(2, "{0} of {1}", "3 of 4")]
    [InlineData(3, "Level {0} {", "Level 4 {")]
    public void TheCurrentLevelsNumberIsShownThroughItsFormat(int index, string format, string shown)
    {
        using var world = FrameworkWorld.Create();
        var pack = new LevelPack("Pack", new LevelReference("a"), new LevelReference("b"), new LevelReference("c"), new LevelReference("d"));
        UiText? label = null;
        world.LoadScene("Levels", c => c.BindInstance<ICurrentLevelInfoProvider>(new Provider(new CurrentLevelInfo(null, null, index, "id", pack, null))), m =>
        {
            var obj = m.UiChild("Level");
            label = obj.Add<UiText>();
            obj.Add<PresenterHub>();
            obj.Add<CurrentLevelNumberPresenter>(p => p.Format = format);
            obj.Add<CurrentLevelInfoPresenterInitializer>();
        });
        world.Host.Step();

        Assert.Equal(shown, label!.Text);
    }

    /// <summary>
    /// A location part's opening level on the location of the real road: still locked it shows the format with one
    /// less than its level (the default offset), open it shows the fallback format.
    /// </summary>
    [Theory]
    [InlineData(Halvern.Location.LocationScene.HillPath, "Opens after level 11")]
    [InlineData(Halvern.Location.LocationScene.HarbourPath, "Open since level 5")]
    public void ASceneLevelTextShowsOneLessThanTheLevelItOpensAt(string scene, string shown)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-scene-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(data);
            world.MainPack.SetCurrentLevelIndex(Halvern.Location.LocationScene.HarbourLevel - 1);
            world.Host.Step(frames: 60, dt: 1 / 60.0);
            var location = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
                .GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path)).Container;
            var template = world.Host.Engine.CreateUiObject("LevelText");
            template.TurnOn(false);
            template.Add<UiText>();
            template.Add<SceneLevelTextPresenter>(p => (p.Format, p.FallbackFormat) = ("Opens after level {0}", "Open since level {0}"));
            var copy = location.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, world.LocationMain.Transform, isAutoDisposable: true);

            copy.Get<SceneLevelTextPresenter>()!.Initialize(new Halvern.Global.Utils.SceneReference(scene));

            Assert.Equal(shown, copy.Get<UiText>()!.Text);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
