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
    [InlineData(Halvern.Location.LocationScene.HillPath, "Opens after level 6")]
    [InlineData(Halvern.Location.LocationScene.HarbourPath, "Open since level 5")]
    public void ASceneLevelTextShowsOneLessThanTheLevelItOpensAt(string scene, string shown)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-scene-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(data);
            // Level 6, from which the harbour is open; the hill opens at the next one.
            world.MainPack.SetCurrentLevelIndex(5);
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
    /// <summary>
    /// On the location of the real road at the main pack's third level: a view of the main kind shows "Level 3", one
    /// of the tutorial kind its own pack's level; of two objects mapped to the kinds only the active kind's is on,
    /// whatever was on before.
    /// </summary>
    [Fact]
    public void TheByKindViewsFollowTheirControllerAndTheActiveKind()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-by-kind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(data);
            world.MainPack.SetCurrentLevelIndex(2);
            world.Host.Step(frames: 30, dt: 1 / 60.0);
            var location = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
                .GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Location.LocationScene.Path)).Container;
            var assets = world.Host.Engine.Assets;
            var main = assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(Halvern.Framework.DI.GlobalScene.MainProgressionId)!;
            var tutorial = assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(Halvern.Framework.DI.GlobalScene.TutorialProgressionId)!;
            Assert.Same(main, location.Resolve<Halvern.Levels.LevelSystem>().ActiveControllerType);
            var instantiator = location.Resolve<Halvern.Framework.DI.Instantiator>();

            string Shown(Halvern.Levels.LevelPackControllerTypeAsset kind)
            {
                var template = world.Host.Engine.CreateUiObject("ByKind");
                template.TurnOn(false);
                // The text sits below the view's own hub, out of reach of the location's level distributions.
                template.Add<Halvern.UI.PresenterHub>();
                template.Add<CurrentLevelInfoByTypePresenterInitializer>(i => i.LevelPackControllerTypeAsset = kind);
                var text = template.UiChild("Text");
                text.Add<UiText>(t => t.Text = "none");
                text.Add<CurrentLevelNumberPresenter>(p => p.Format = "packs/level_number");
                var copy = instantiator.Instantiate(template, world.LocationMain.Transform, isAutoDisposable: true);
                copy.TurnOn(true);
                world.Host.Step(2, 1 / 60.0);
                return copy.Transform.FindPath("Text")!.Owner.Get<UiText>()!.Text;
            }

            Assert.Equal("Level 3", Shown(main));
            var tutorialInfo = location.Resolve<Halvern.Levels.LevelSystem>().GetController(tutorial)?.CurrentLevelInfo;
            Assert.Equal(tutorialInfo is null ? "none" : "Level " + (tutorialInfo.Index + 1), Shown(tutorial));

            var holder = world.Host.Engine.CreateUiObject("ByKindActivity");
            holder.TurnOn(false);
            var mainObject = holder.UiChild("Main");
            var tutorialObject = holder.UiChild("Tutorial");
            mainObject.TurnOn(false);
            holder.Add<CurrentLevelInfoByTypeActivitySetter>(a =>
            {
                a.TypeAssetTargetMapping.Add(tutorial, holder.Transform.FindPath("Tutorial")!.Owner);
                a.TypeAssetTargetMapping.Add(main, holder.Transform.FindPath("Main")!.Owner);
            });
            var setter = instantiator.Instantiate(holder, world.LocationMain.Transform, isAutoDisposable: true);
            setter.TurnOn(true);
            Assert.Equal((true, false), (setter.Transform.FindPath("Main")!.Owner.IsOn, setter.Transform.FindPath("Tutorial")!.Owner.IsOn));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
