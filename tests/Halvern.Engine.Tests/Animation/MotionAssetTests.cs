/*
 * Checks that clips and state graphs load from JSON files under a content root. The test writes a
 * clip, a graph that names the clip and a cut-off graph into a temporary folder, then loads them
 * by path without the file endings through the engine's assets.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Animation;

public class MotionAssetTests
{
    [Fact]
    public void ClipAndGraphLoadFromTheContentRoot()
    {
        // The Guid gives the run a folder of its own, so parallel or aborted runs don't meet in
        // it.
        var root = Path.Combine(Path.GetTempPath(), "halvern-motion-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "anim"));
        try
        {
            File.WriteAllText(Path.Combine(root, "anim", "impact.clip.json"),
                """{"length":0.5,"curves":[{"property":"localScale.x","keys":[[0,1],[0.5,2]]}],"events":[{"time":0.3,"function":"ReleaseSlot"}]}""");
            File.WriteAllText(Path.Combine(root, "anim", "token.graph.json"),
                """{"parameters":[{"name":"Impact","kind":9}],"layers":[{"name":"Base","default":"Idle","states":[{"name":"Idle","transitions":[{"to":"Impact","conditions":[{"parameter":"Impact","mode":"If"}]}]},{"name":"Impact","clip":"anim/impact","transitions":[{"to":"Idle","exitTime":1}]}]}]}""");
            File.WriteAllText(Path.Combine(root, "anim", "broken.graph.json"), "{\"layers\":");
            // Declared inside the try, the host is disposed before the finally block deletes the
            // folder it reads from.
            using var host = HeadlessHost.Create(new HostOptions { Content = root });
            var graph = host.Engine.Assets.Load<StateGraph>("anim/token")!;
            Assert.Equal(ParameterKind.Trigger, graph.Parameters[0].Kind);
            var impact = graph.Layers[0].Find("Impact")!;
            Assert.Equal(0.5f, impact.Clip!.Length);
            Assert.Equal("ReleaseSlot", impact.Clip.Events[0].Function);
            // The graph's "anim/impact" and a direct load give the same instance, so a clip is not
            // loaded twice.
            Assert.Same(impact.Clip, host.Engine.Assets.Load<MotionClip>("anim/impact"));
            // A file that cannot be parsed gives null and a logged error naming the asset, not an
            // exception.
            host.Log.Expect(LogLevel.Error, "anim/broken");
            Assert.Null(host.Engine.Assets.Load<StateGraph>("anim/broken"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
