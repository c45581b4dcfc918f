/*
 * Checks, for three reachability values, that the project's internet system and the static
 * InternetState follow what the simulated device reports.
 */
using Halvern.App;
using Halvern.Engine.Platform;
using Halvern.Game.Tests.loading.scenes;

namespace Halvern.Game.Tests.app.web;

public class InternetSystemTests
{
    [Theory]
    [InlineData(InternetReachability.NotReachable, false, "none")]
    [InlineData(InternetReachability.Carrier, true, "3g/4g/5g")]
    [InlineData(InternetReachability.LocalArea, true, "wi-fi")]
    public void TheProjectsInternetSystemFollowsTheDevicesReachability(InternetReachability reachability, bool available, string state)
    {
        using var world = LoadingWorld.Start();
        var internet = world.Project.Resolve<IInternetSystem>();

        // Set after the world has started, with no step before the asserts, so the change must
        // show without a frame passing.
        world.Host.Engine.Device.Reachability = reachability;

        Assert.Equal(available, internet.IsAvailable);
        Assert.Equal(state, internet.State);
        Assert.Equal(available, InternetState.IsAvailable);
    }
}
