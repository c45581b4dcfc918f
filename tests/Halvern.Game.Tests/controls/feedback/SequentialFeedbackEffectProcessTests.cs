/*
 * Checks the process that plays a list of effect instances one after another, apart from the
 * feedback system. Open supplies a headless host and a component to run on; Effect logs its plays
 * and exposes the process of its latest managed play. Tests end that process by hand and step the
 * host, so the log shows exactly when the sequence moves on.
 */
using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Feedback;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.controls.feedback;

public class SequentialFeedbackEffectProcessTests
{
    /// <summary>
    /// Has no behaviour; it only gives the sequence process a component in a live scene to run on.
    /// </summary>
    private sealed class RoutineHost : Component;

    private static (HeadlessHost Host, RoutineHost Component) Open()
    {
        var host = HeadlessHost.Create();
        var scene = host.LoadScene("Assets/Scenes/Routines.scene", b => b.Root("Host").Add<RoutineHost>());
        return (host, scene.Roots[0].Get<RoutineHost>()!);
    }

    private sealed class Effect(string name, List<string> log, bool managed = true) : IFeedbackEffectInstance
    {
        /// <summary>
        /// Replaced on every managed play, so in a loop it must be read again after each pass; it
        /// stays null for an unmanaged effect.
        /// </summary>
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
        // Two steps with the first effect unfinished: the second must not start.
        host.Step(2, 0.1);
        Assert.Equal(new[] { "1" }, log);
        one.Last!.Complete();
        host.Step(2, 0.1);
        Assert.Equal(new[] { "1", "2" }, log);
        Assert.False(sequence.IsCompleted);
        // A failed effect counts as ended, so the sequence completes instead of stalling or
        // passing the failure on.
        two.Last!.Fail(new IOException("effect failed"));
        host.Step(2, 0.1);
        Assert.True(sequence.IsCompleted);
        // The last handle is still available after completion. The log has no "stop 1", so the
        // sequence did not dispose the handle of an effect that ended by itself.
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
        // The true argument makes it loop.
        var loop = new SequentialFeedbackEffectProcess(new[] { one, two }, Vector3.Zero, component, true, null, false);
        for (var i = 0; i < 2; i++)
        {
            host.Step(0.1);
            one.Last!.Complete();
            host.Step(0.1);
            two.Last!.Complete();
        }

        // Begins the third pass, which gives the fifth entry, "1". After Stop nothing more is
        // logged, and a stopped loop does not report itself completed.
        host.Step(0.1);
        loop.Stop();
        host.Step(3, 0.1);
        Assert.Equal(new[] { "1", "2", "1", "2", "1" }, log);
        Assert.False(loop.IsCompleted);

        var silent = new SequentialFeedbackEffectProcess(new[] { new Effect("s", log, managed: false) }, Vector3.Zero, component, false, null, false);
        host.Step(0.1);
        // One step is enough, as an effect without a handle leaves nothing to wait for.
        Assert.True(silent.IsCompleted);
    }
}
