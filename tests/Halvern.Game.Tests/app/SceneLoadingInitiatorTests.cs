/*
 * Loads the same two-root scene under three paths in one host, to show that the run's start can be
 * spent once and that a reset makes it available again. The first load spends it, the second finds
 * it spent, and the third follows the reset.
 */
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

public class SceneLoadingInitiatorTests
{
    /// <summary>Only the run's first initiator acts: a root activation initiator switches its root on, a later one does nothing.</summary>
    [Fact]
    public void TheFirstInitiatorOfTheRunSwitchesItsRootOnAndALaterOneDoesNothing()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        static void Build(Halvern.Engine.Scenes.SceneBuild b)
        {
            var main = b.Root("Main");
            var root = main.Add<SceneRoot>(r =>
            {
                r.RootType = SceneRootType.Main;
                // Keeps the root from switching itself on, so IsOn tells whether the initiator
                // acted.
                r.SelfActiveByAwake = false;
            });
            b.Root("Initiator").Add<SceneRootActivationInitiator>(i => i.SceneRoot = root);
        }

        var first = host.LoadScene("Assets/Scenes/Test/First.scene", Build);
        host.Step(2, 1 / 60.0);
        var second = host.LoadScene("Assets/Scenes/Test/Second.scene", Build);
        host.Step(2, 1 / 60.0);

        Assert.True(first.Roots[0].IsOn);
        Assert.False(second.Roots[0].IsOn);

        // The third scene has the same build as the second, so the reset alone explains why its
        // root comes on.
        BaseSceneLoadingInitiator.Reset(host.Engine);
        var third = host.LoadScene("Assets/Scenes/Test/Third.scene", Build);
        host.Step(2, 1 / 60.0);
        Assert.True(third.Roots[0].IsOn);
    }
}
