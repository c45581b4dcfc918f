using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Inventory;
using Halvern.Match.Goals;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.obstacles.frisbee;

/// <summary>The scene's product packs and limitation panel a frisbee test gives the board it opens next.</summary>
internal static class PacksInstaller
{
    /// <summary>
    /// Places <paramref name="packs"/> and a limitation panel whose moves counter is <paramref name="counter"/>'s
    /// (asked for once the board scene is built; none for none) in the next board scene of <paramref name="host"/>, a
    /// host of <see cref="BoardWorld.CreateHost(HostOptions, bool, bool, Action{HeadlessHost}?)"/>.
    /// </summary>
    public static HeadlessHost Place(HeadlessHost host, IProductPackInstanceContainer packs, Func<Halvern.Engine.Objects.Transform?> counter)
    {
        GameBoot.BootOptionsOf(host)
            .Replace(packs, BoardWorld.ScenePath)
            .Replace<ILimitationsPanel>(_ => new FakeLimitationsPanel(counter()), BoardWorld.ScenePath);
        return host;
    }
}
