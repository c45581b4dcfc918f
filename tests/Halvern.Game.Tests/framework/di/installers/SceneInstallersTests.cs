using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>The game's scenes opened headless through their real builders and installers.</summary>
public class SceneInstallersTests
{
    [Fact]
    public void TheHUDSceneBindsOnlyItsIdAndDefaultParentAndLogsItsStart()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);

        var op = host.Engine.Start(HUDScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var scene = op.Scene!;
        var context = host.Engine.Scenes.FindFirst<SceneContext>()!;
        var id = context.Container.Resolve<SceneContextId>().Id;

        Assert.Equal(["I SceneContextId", "I Transform \"InstantiatorDefaultParentTransform\"", "I ObjectLifetimeHandler", "I Instantiator"],
            BindingList.Of(context.Container));
        Assert.Equal("HUD[0]", id);
        Assert.Same(scene.Roots.Single(r => r.Name == "Main").Transform, context.Container.Resolve<Transform>(Instantiator.DefaultParentId));
        Assert.Contains(host.Log.Entries, e => e.Text == "[IoC] Context 'HUD[0]' started; eager objects: ");
    }
}
