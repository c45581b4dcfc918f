using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Testing;
using Halvern.Feedback;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Loading;

namespace Halvern.Game.Tests.utils.processes;

public class RoutineProcessTests
{
    private sealed class RoutineHost : Component;

    private static (HeadlessHost Host, RoutineHost Component) Open()
    {
        var host = HeadlessHost.Create();
        var scene = host.LoadScene("Assets/Scenes/Routines.scene", b => b.Root("Host").Add<RoutineHost>());
        return (host, scene.Roots[0].Get<RoutineHost>()!);
    }

    private static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    [Fact]
    public void ARoutineProcessCompletesWhenTheRoutineEndsAndStopCompletesOnce()
    {
        var (host, component) = Open();
        using var _ = host;
        var ending = new CoroutineProcess(component, Frames(2));
        host.Step(4, 0.1);
        Assert.True(ending.IsCompleted);
        ending.Stop();

        var stopped = new CoroutineProcess(component, Frames(100));
        var completions = 0;
        stopped.DoWhenCompleted(() => completions++);
        stopped.Stop();
        stopped.Stop();
        host.Step(3, 0.1);
        Assert.Equal(1, completions);
    }

    private sealed class TestOperation : EngineOperation
    {
        public void Done() => Finish();
    }

    [Fact]
    public void AnOperationProcessFollowsItsOperationAndRetriesWithANewOne()
    {
        var operations = new List<TestOperation>();
        var process = new AsyncOperationProcess(() =>
        {
            var op = new TestOperation();
            operations.Add(op);
            return op;
        });
        Assert.Throws<InvalidOperationException>(process.Retry);
        Assert.Single(operations);

        var target = new ManualProcess();
        target.RedirectErrors(process);
        target.Fail(new IOException("x"));
        process.Retry();
        Assert.Equal(2, operations.Count);
        operations[1].Done();
        Assert.True(process.IsCompleted);
    }

    private sealed class Effect(string name, List<string> log, bool managed = true) : IFeedbackEffectInstance
    {
        public ManualProcess? Last { get; private set; }

        public void Play(Vector3 position, SceneObject? parent) => log.Add(name);

        public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
        {
            log.Add(name);
            if (!managed) return null;
            Last = new ManualProcess();
            return new EffectHandle(Last, _ => log.Add("stop " + name));
        }

        public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => null;
    }

    [Fact]
    public void AFeedbackSequencePlaysEachEffectAfterThePreviousEnds()
    {
        var (host, component) = Open();
        using var _ = host;
        var log = new List<string>();
        var (one, two) = (new Effect("1", log), new Effect("2", log));
        var sequence = new SequentialFeedbackEffectProcess(new[] { one, two }, Vector3.Zero, component, false, null, false);
        host.Step(2, 0.1);
        Assert.Equal(new[] { "1" }, log);
        one.Last!.Complete();
        host.Step(2, 0.1);
        Assert.Equal(new[] { "1", "2" }, log);
        Assert.False(sequence.IsCompleted);
        two.Last!.Fail(new IOException("effect failed"));
        host.Step(2, 0.1);
        Assert.True(sequence.IsCompleted);
        sequence.CurrentHandle!.Dispose();
        Assert.Equal(new[] { "1", "2", "stop 2" }, log);
    }

    [Fact]
    public void ALoopingSequenceStartsAgainUntilStoppedAndOneOfUnmanagedEffectsCompletesAtOnce()
    {
        var (host, component) = Open();
        using var _ = host;
        var log = new List<string>();
        var (one, two) = (new Effect("1", log), new Effect("2", log));
        var loop = new SequentialFeedbackEffectProcess(new[] { one, two }, Vector3.Zero, component, true, null, false);
        for (var i = 0; i < 2; i++)
        {
            host.Step(0.1);
            one.Last!.Complete();
            host.Step(0.1);
            two.Last!.Complete();
        }

        host.Step(0.1);
        loop.Stop();
        host.Step(3, 0.1);
        Assert.Equal(new[] { "1", "2", "1", "2", "1" }, log);
        Assert.False(loop.IsCompleted);

        var silent = new SequentialFeedbackEffectProcess(new[] { new Effect("s", log, managed: false) }, Vector3.Zero, component, false, null, false);
        host.Step(0.1);
        Assert.True(silent.IsCompleted);
    }
}
