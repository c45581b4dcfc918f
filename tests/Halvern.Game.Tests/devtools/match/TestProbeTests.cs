using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Inventory;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools.match;

/// <summary>The developer probe a scene's button may call: it logs the star count and uses nothing else.</summary>
public sealed class TestProbeTests
{
    [Fact]
    public void OnPressLogsTheStarCount()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        Halvern.App.GameStartup.Register(host.Engine);
        var stars = host.Engine.Assets.Load<CountedItem>("items/" + CountedItemIds.Stars)!;
        var probe = host.Engine.CreateObject("Probe").Add<Brookvane.Test>();
        probe.CountedItemStar = stars;

        probe.OnPress();

        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[Test] Stars: " + stars.Count));
    }
}
