/*
 * Boots the whole game with the developer switch and a match level, and checks how the core
 * scene's performance system shows its tier as a debug property. The test goes through the
 * property's life in order: present with the current tier, changed once when the tier changes,
 * gone when the system is disposed. The steps share one host, so their order matters.
 */
using Halvern.App;
using Halvern.Controls.FrameRate;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.framerate;

/// <summary>The performance tier as the debug property "Performance type" of the booted game, its match scene's own system included.</summary>
public sealed class PerformancePropertyTests
{
    [Fact]
    public void TheTierIsTheDebugPropertyFollowedOnChangeAndRemovedWithItsSystem()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-dev", "-level=match/levels/outcome-win"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(BootScene.Path);
        host.Step();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        var properties = ProjectContext.GetInstance(host.Engine).Container.Resolve<DebugPropertiesSystem>();
        var core = ProjectContext.GetInstance(host.Engine).SceneContextRegistry
            .GetSceneContext(new Halvern.Global.Utils.SceneReference(CoreScene.Path)).Container.Resolve<PerformanceSystem>();
        // The match scene carries a second system for its effects; the core scene's keeps the property.
        Assert.NotNull(host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!.Roots.Select(r => r.FindBelow<PerformanceSystem>(includeOff: true)).FirstOrDefault(s => s is not null));
        Assert.Contains(PerformanceSystem.PerformancePropertyName, properties.PropertyNames);
        Assert.Equal(core.Performance.ToString(), properties.GetValue(PerformanceSystem.PerformancePropertyName));

        var changed = new List<string>();
        properties.PropertyChanged += changed.Add;
        // The repeated write must raise nothing, hence one entry in the list. This also relies on
        // a starting tier other than Low, or the first write would be no change either.
        core.Performance = PerformanceType.Low;
        core.Performance = PerformanceType.Low;
        Assert.Equal([PerformanceSystem.PerformancePropertyName], changed);
        Assert.Equal("Low", properties.GetValue(PerformanceSystem.PerformancePropertyName));

        core.Dispose();
        Assert.DoesNotContain(PerformanceSystem.PerformancePropertyName, properties.PropertyNames);
    }
}
