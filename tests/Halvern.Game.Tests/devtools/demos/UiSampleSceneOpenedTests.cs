using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The UI sample opened from its path among the game's scene builders, as the desktop screenshot opens it.</summary>
public class UiSampleSceneOpenedTests
{
    [Fact]
    public void TheSampleOpenedAsASceneDrawsTheGoldenListInThatScene()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (540, 960), Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        host.Engine.Start("Assets/Scenes/Dev/Ui.scene");
        host.Step();
        host.Step();

        var expected = UiSampleGolden.Expected.Replace("Untitled/", "Ui/");
        Assert.Equal(expected, host.LastDraw.Dump().Replace("\r\n", "\n"));
    }
}
