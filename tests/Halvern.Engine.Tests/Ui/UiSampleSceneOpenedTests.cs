using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Ui;

/// <summary>The UI sample opened as a registered scene (as the desktop screenshot opens it).</summary>
public class UiSampleSceneOpenedTests
{
    [Fact]
    public void TheSampleOpenedAsASceneDrawsTheGoldenListInThatScene()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (540, 960) });
        host.Engine.Scenes.Register("Assets/Scenes/Dev/Ui.scene", UiSampleScene.Build);
        host.Engine.Start("Assets/Scenes/Dev/Ui.scene");
        host.Step();
        host.Step();

        var expected = UiSampleGolden.Expected.Replace("Untitled/", "Ui/");
        Assert.Equal(expected, host.LastDraw.Dump().Replace("\r\n", "\n"));
    }
}
