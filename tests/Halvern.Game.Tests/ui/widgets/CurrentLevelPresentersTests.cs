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
}
