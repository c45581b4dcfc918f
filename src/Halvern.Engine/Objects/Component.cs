using System.Collections;
using Halvern.Engine.Routines;

namespace Halvern.Engine.Objects;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>.
/// Call order: <see cref="OnCreated"/> once, the first time the object is live (even when not enabled), then
/// <see cref="OnEnabled"/> each time it becomes live and enabled; <see cref="OnFirstFrame"/> once, at the next flush point
/// after the first enable; then per frame <see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/>;
/// <see cref="OnDisabled"/> each time it stops being live and enabled; <see cref="OnDestroyed"/> last, only if it was created.
/// A component added to a live object is created (and enabled) inside the <c>Add</c> call.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    internal bool Created;
    internal bool EnabledState;
    internal bool FirstFrameDone;
    internal bool FirstFrameQueued;
    internal long EnableSeq;
    internal bool Destroyed;
    internal List<Routine>? Routines;
    // Handles reserved ahead: the routine list is made with room for that many.
    internal int ReservedRoutines;
    internal ComponentTypeInfo TypeInfo = null!;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("[Engine] Component is not attached to an object.");

    public Transform Transform => Owner.Transform;

    public Engine Engine => Owner.Engine;

    public int Id { get; internal set; }

    public bool IsDestroyed => Destroyed;

    /// <summary>A bit mask kept as data for the game (it marks, for instance, temporary components); the engine reads none of it.</summary>
    public int Flags { get; set; }

    /// <summary>False for components that cannot be switched off on their own (the transform).</summary>
    public virtual bool SupportsEnabled => true;

    /// <summary>Switches the component on or off; callbacks follow at once when its object is live.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (!SupportsEnabled)
            {
                Engine.Log.Warning($"Component {GetType().Name} has no \"enabled\" property", this);
                return;
            }
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed || _owner is null) return;
            if (value) Engine.Lifecycle.EnableOne(this);
            else Engine.Lifecycle.DisableOne(this);
        }
    }

    /// <summary>The object is live and the component enabled.</summary>
    public bool IsLiveAndEnabled => EnabledState;

    internal void Attach(SceneObject owner, int id)
    {
        _owner = owner;
        Id = id;
        TypeInfo = ComponentTypeInfo.Of(GetType());
        if (this is Animation.AnimationSystem.IAnimated) owner.Engine.Animation.NoteMade();
    }

    /// <summary>Marks the component destroyed, once; an animated one gives its room in the animation phase back.</summary>
    internal void MarkDestroyed()
    {
        if (Destroyed) return;
        Destroyed = true;
        if (this is Animation.AnimationSystem.IAnimated && _owner is { } owner) owner.Engine.Animation.NoteDestroyed();
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame(float dt) { }
    protected internal virtual void OnLateFrame(float dt) { }
    protected internal virtual void OnFixedStep(float dt) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnParentChanged() { }
    protected internal virtual void OnChildrenChanged() { }

    /// <summary>The object's UI rectangle changed size; raised in the UI layout pass of the draw phase.</summary>
    protected internal virtual void OnRectResized() { }

    /// <summary>
    /// Called in the draw phase when a drawable on this object (this component, or one beside it) becomes visible to a
    /// camera or stops being; a drawable hears its own change before the components beside it do.
    /// </summary>
    protected internal virtual void OnVisibilityChanged(bool visible) { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>After this object's animators and clip players have written their values for the frame.</summary>
    protected internal virtual void OnAnimatedValuesApplied() { }

    /// <summary>Starts a routine; its first step runs inside this call, up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/>, reusing <paramref name="spent"/> when it is a
    /// finished routine of this component (not one stepping at the moment), so a routine restarted over and over
    /// allocates no new handle. The reused handle runs again: pass only a handle this component keeps to itself,
    /// never one a caller or another routine may still hold or wait on.
    /// </summary>
    public Routine RestartRoutine(Routine? spent, IEnumerator routine) => Engine.Routines.Restart(this, spent, routine, null);

    /// <summary>
    /// A finished routine handle of this component, made ahead for a later <see cref="RestartRoutine"/> to run on, with
    /// room for it among the component's routines: a component warmed while its object is off (a pooled copy) makes
    /// its handles then instead of at its first start in play.
    /// </summary>
    public Routine ReserveRoutine() => Engine.Routines.Reserve(this);

    /// <summary>Starts the parameterless method of this name that returns an <see cref="IEnumerator"/>.</summary>
    public Routine StartRoutine(string methodName) => Engine.Routines.Start(this, methodName);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component started through the method of this name.</summary>
    public void StopRoutine(string methodName) => Engine.Routines.StopNamed(this, methodName);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this name after <paramref name="delay"/> scaled seconds.</summary>
    public void CallLater(string method, float delay) => Engine.DelayedCalls.Schedule(this, method, delay);

    public void CancelCallLater(string method) => Engine.DelayedCalls.Cancel(this, method);

    public bool IsCallPending(string method) => Engine.DelayedCalls.IsPending(this, method);

    // Convenience lookups on the owner.
    public T? Get<T>() where T : class => Owner.Get<T>();

    public T? FindBelow<T>(bool includeOff = false) where T : class => Owner.FindBelow<T>(includeOff);

    public T? FindAbove<T>(bool includeOff = false) where T : class => Owner.FindAbove<T>(includeOff);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
