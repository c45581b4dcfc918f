using Halvern.Engine.Assets;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Global.Utils.Invocation;
using Halvern.Timeline.Core;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.story.timeline_core;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Tutorial;

namespace Halvern.Game.Tests.tutorials;

internal static class TestSteps
{
    public static void Register(HeadlessHost host)
    {
        var types = host.Engine.Assets.Types;
        types.Register(nameof(TouchTargetsClipAsset), typeof(TouchTargetsClipAsset));
        types.Register(nameof(WaitForTapClipAsset), typeof(WaitForTapClipAsset));
        types.Register(nameof(WaitForObjectTapClipAsset), typeof(WaitForObjectTapClipAsset));
        host.Engine.Templates.Register(CutoutTemplate, t => t.Root.Add<Halvern.Engine.Shapes.HitBox>());
    }

    public const string CutoutTemplate = "test/Cutout";

    public static WaitForObjectTapBehaviour ObjectsStep(SequencePlayer director) =>
        director.Graph!.Nodes.Select(n => n.Behaviour).OfType<WaitForObjectTapBehaviour>().First();

    /// <summary>The waiting test step of the director's current graph.</summary>
    public static WaitForTapBehaviour WaitingStep(SequencePlayer director) =>
        director.Graph!.Nodes.Select(n => n.Behaviour).OfType<WaitForTapBehaviour>().First();
}

/// <summary>On a director: the recording presenters its waiting test steps made, in creation order.</summary>
internal sealed class TestPresenters : Component
{
    public List<RecordingPresenter> Made { get; } = new();
}

/// <summary>A presenter that logs its calls with the pause and lock state; it holds the readiness lock when told to.</summary>
internal sealed class RecordingPresenter(BaseTimelineBehaviour step, string name, bool holds) : ITutorialPresenter
{
    private IDeferredInvocationHandle? _held;

    public void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        Logs.Write(step, "start " + name + " " + ((WaitForTapBehaviour)step).State());
        if (holds) _held = completionInvocation.Lock();
        if (((WaitForTapBehaviour)step).Clip.FailIn == "presenter") throw new InvalidOperationException("presenter refuses");
    }

    /// <summary>Releases the held readiness lock.</summary>
    public void Shown()
    {
        var held = _held;
        _held = null;
        held?.Unlock();
    }

    public void OnFinish() => Logs.Write(step, "finish " + name);

    public void OnActionCompleted() => Logs.Write(step, "action " + name);
}

/// <summary>
/// Waits for a tap on the mirrored tap sensors of its clip's ids, which are also its input targets; adds a recording
/// presenter per entry of the clip's <c>Presenters</c> ("hold" entries hold readiness), after the base's; fails where told.
/// </summary>
internal sealed class WaitForTapBehaviour : BaseWaitingTutorialBehaviour<TapSensor, WaitForTapClipAsset>
{
    private readonly Action<Sensor> _onTapped;

    public WaitForTapBehaviour() => _onTapped = _ => OnActionCompleted();

    public new WaitForTapClipAsset Clip => base.Clip;

    protected override IEnumerable<TapSensor> WaitingObjects
    {
        get
        {
            if (Clip.FailIn == "waiting") throw new InvalidOperationException("nothing to wait for");
            return ResolveMirrorInstances<TapSensor>(Clip.Waiting);
        }
    }

    protected override IEnumerable<Component?> GetInputTargets() => WaitingObjects;

    protected override void SubscribeForInput(TapSensor waitingObject)
    {
        Logs.Write(this, "subscribe " + waitingObject.Owner.Name + " " + State());
        if (Clip.FailIn == "subscribe") throw new InvalidOperationException("cannot listen");
        waitingObject.Tapped += _onTapped;
    }

    protected override void UnsubscribeFromInput(TapSensor waitingObject)
    {
        Logs.Write(this, "unsubscribe " + waitingObject.Owner.Name);
        waitingObject.Tapped -= _onTapped;
    }

    protected override void InitializePresenters(List<ITutorialPresenter> presenters)
    {
        base.InitializePresenters(presenters);
        if (Clip.FailIn == "presenters") throw new InvalidOperationException("no presenters today");
        var made = RequireComponent<TestPresenters>();
        foreach (var entry in Clip.Presenters)
        {
            var presenter = new RecordingPresenter(this, "p" + presenters.Count, entry == "hold");
            made?.Made.Add(presenter);
            presenters.Add(presenter);
        }
    }

    /// <summary>The action, as an event the input lock does not hold back would bring it.</summary>
    public void Complete() => OnActionCompleted();

    /// <summary>"paused=N lock=…": the cut-scene's pause count and what the input lock allows ("all" when idle).</summary>
    public string State()
    {
        var allowed = InputLockSystem.AllowedTargets;
        return "paused=" + CutsceneSystem.PauseCount + " lock=" + (allowed is null ? "all" : string.Concat(allowed.Select(c => c.Owner.Name).Order()));
    }
}

[DataType(nameof(WaitForTapClipAsset))]
internal sealed class WaitForTapClipAsset : BaseWaitingTutorialClipAsset<WaitForTapBehaviour>
{
    [Setting] public List<string> Waiting = [];
    [Setting] public List<string> Presenters = [];
    [Setting] public string FailIn = "";
}

/// <summary>A step whose input targets are the mirrored objects of its clip's ids; it logs its hooks, and fails where told.</summary>
internal sealed class TouchTargetsBehaviour : BaseTutorialBehaviour
{
    private MirrorObjectsRegistrator? _registrator;

    private TouchTargetsClipAsset Clip => GetClipAsset<TouchTargetsClipAsset>()!;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _registrator = container.Resolve<MirrorObjectsRegistrator>();
    }

    protected override IEnumerable<Component?> GetInputTargets()
    {
        if (Clip.FailIn == "targets") throw new InvalidOperationException("no targets today");
        return Clip.Targets.SelectMany(id => _registrator!.GetInstanceObjects<Component>(id));
    }

    protected override void OnStart()
    {
        Logs.Write(this, "start " + Clip.Label);
        if (Clip.FailIn == "start") throw new InvalidOperationException("no start today");
    }

    protected override void OnFinish() => Logs.Write(this, "finish " + Clip.Label);
}

[DataType(nameof(TouchTargetsClipAsset))]
internal sealed class TouchTargetsClipAsset : BaseTutorialClipAsset<TouchTargetsBehaviour>
{
    [Setting] public string Label = "";
    [Setting] public List<string> Targets = [];
    [Setting] public string FailIn = "";
}

/// <summary>An objects-waiting step on tap sensors: a tap on one of its waited objects completes it.</summary>
internal sealed class WaitForObjectTapBehaviour : BaseObjectsWaitingTutorialBehaviour<TapSensor>
{
    private readonly Action<Sensor> _onTapped;

    public WaitForObjectTapBehaviour() => _onTapped = _ => OnActionCompleted();

    /// <summary>The input targets as the step computed them this play.</summary>
    public List<string> Targets() => GetInputTargets().Select(c => c!.Owner.Name).ToList();

    public void Complete() => OnActionCompleted();

    protected override void SubscribeForInput(TapSensor waitingObject) => waitingObject.Tapped += _onTapped;

    protected override void UnsubscribeFromInput(TapSensor waitingObject) => waitingObject.Tapped -= _onTapped;
}

[DataType(nameof(WaitForObjectTapClipAsset))]
internal sealed class WaitForObjectTapClipAsset : BaseObjectsWaitingTutorialClipAsset<WaitForObjectTapBehaviour>;
