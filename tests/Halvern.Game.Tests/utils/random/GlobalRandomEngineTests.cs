/*
 * Checks that draws from GlobalRandom made in a component's frame callback follow the seed given
 * to the host, by running two hosts with the same seed and comparing what their components
 * recorded.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.random;

public class GlobalRandomEngineTests
{
    private sealed class Drawer : Component
    {
        public readonly List<int> Draws = [];
        protected override void OnFrame(float dt) => Draws.Add(GlobalRandom.Int(0, 1_000_000));
    }

    [Fact]
    public void InsideAFrameTheGlobalRandomDrawsFromTheEngineSeed()
    {
        List<int> Run()
        {
            using var host = HeadlessHost.Create(new HostOptions { Seed = 42 });
            var d = host.Engine.CreateObject("d").Add<Drawer>();
            host.Step(5, 0.1);
            return d.Draws;
        }
        // Each run disposes its host before the next begins, and the draws must match in value and
        // order.
        Assert.Equal(Run(), Run());
    }
}
