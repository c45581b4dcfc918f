using Halvern.Game.Tests.match.board;
using Halvern.Levels;

namespace Halvern.Game.Tests.framework.di.installers;

public class StartUpLogTests
{
    /// <summary>The generation system is bound as itself and as its contract: one object, listed once among the eager objects.</summary>
    [Fact]
    public void AnObjectBoundUnderTwoContractsIsListedOnceInTheStartLog()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        using var world = BoardWorld.Open(level, host, realGeneration: true);
        var line = world.Host.Log.Entries.Single(e => e.Text.StartsWith("[IoC] Context 'Board", StringComparison.Ordinal)).Text;
        var names = line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(", ");
        Assert.Single(names, n => n == "GenerationSystem");
        Assert.Single(names, n => n == "LevelBuilder");
    }
}
