/*
 * Turns engine callbacks into text lines so that tests can compare their order. Recorders given
 * the same list write into one sequence, told apart by their labels, and the subclasses differ
 * only in run order.
 */
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tests;

/// <summary>Logs every callback as "name.Callback" into a shared list.</summary>
public class Recorder : Component
{
    /// <summary>
    /// While this is null, callbacks are dropped silently.
    /// </summary>
    public List<string>? Log { get; set; }
    public string Label = "";
    public Action<Recorder>? OnCreatedAction;
    public Action<Recorder>? OnEnabledAction;

    private void Add(string what) => Log?.Add($"{Label}.{what}");

    /// <summary>
    /// The line is added before the action runs, so callbacks the action sets off are listed after
    /// this one.
    /// </summary>
    protected internal override void OnCreated() { Add("Created"); OnCreatedAction?.Invoke(this); }
    protected internal override void OnEnabled() { Add("Enabled"); OnEnabledAction?.Invoke(this); }
    protected internal override void OnFirstFrame() => Add("FirstFrame");
    protected internal override void OnFrame(float dt) => Add("Frame");
    protected internal override void OnLateFrame(float dt) => Add("LateFrame");
    protected internal override void OnDisabled() => Add("Disabled");
    protected internal override void OnDestroyed() => Add("Destroyed");
    protected internal override void OnParentChanged() => Add("ParentChanged");
    protected internal override void OnAppFocus(bool focused) => Add($"Focus({focused})");
    protected internal override void OnAppPause(bool paused) => Add($"Pause({paused})");
    protected internal override void OnAppQuit() => Add("Quit");
}

[RunOrder(-300)]
public sealed class RootLikeRecorder : Recorder;

[RunOrder(-200)]
public sealed class ContextLikeRecorder : Recorder;

public static class RecorderExtensions
{
    /// <summary>
    /// Log and label are set in the callback handed to Add, so whatever is raised between that
    /// callback and Add's return is already recorded.
    /// </summary>
    public static T Rec<T>(this SceneObject obj, List<string> log, string label) where T : Recorder =>
        obj.Add<T>(r => { r.Log = log; r.Label = label; });
}
