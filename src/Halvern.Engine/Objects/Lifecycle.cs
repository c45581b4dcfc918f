/*
 * Turns changes to the object tree into component callbacks and stays consistent when a callback
 * changes the tree again. SetActive and Reparent compare liveness before and after the change,
 * then go through VisitActivate to DoEnable or through DeactivateSubtree to DoDisable; those two
 * keep EnabledState, the callback lists and the first-frame queue in step. The Run methods walk
 * the lists and FlushFirstFrames drains the queue. Destroy only queues a request, which
 * ProcessDestroyQueue later hands to DestroyNow. Exceptions from the On... callbacks are caught
 * and logged, so one failing component does not stop the rest of a batch.
 */
using Halvern.Engine.Scenes;

namespace Halvern.Engine.Objects;

/// <summary>
/// Carries out activation, enabling, reparenting and destruction with their callbacks, and keeps the per-frame
/// callback lists. An activation batch collects the affected components depth-first (object, its components in order,
/// then children), sorts them stably by run order, then visits each, re-checking before every callback that it is still
/// live: an earlier callback may have switched it off.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// Incremented before use in DoEnable, so the first enable gets 1 and a later enable has a
    /// higher number than an earlier one.
    /// </summary>
    private long _enableSeq;
    /// <summary>
    /// A stack of spare lists rather than one shared list: a callback may start another batch while
    /// the outer one is still being walked.
    /// </summary>
    private readonly Stack<List<Component>> _listPool = new();
    /// <summary>
    /// FirstFrameQueued on the component mirrors membership here, which keeps a component from
    /// being queued twice.
    /// </summary>
    private readonly List<Component> _firstFrameQueue = new(64);
    private readonly List<SceneObject> _destroyQueue = new(16);
    private readonly List<Component> _componentDestroyQueue = new(16);
    /// <summary>
    /// Zero for equal run orders, so the stable sort leaves those components in the order they were
    /// collected.
    /// </summary>
    private static readonly Comparison<Component> ByRunOrder = static (a, b) => a.TypeInfo.RunOrder.CompareTo(b.TypeInfo.RunOrder);

    internal readonly CallbackList FrameList = new();
    internal readonly CallbackList LateFrameList = new();
    internal readonly CallbackList FixedStepList = new();
    internal readonly CallbackList AppList = new();

    public Lifecycle(Engine engine) => _engine = engine;

    // ---------------------------------------------------------------- components

    public Component AddComponent(SceneObject obj, Type type, Action<Component>? configure)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"[Engine] {type.Name} is not a concrete component type.", nameof(type));
        // The transform is created with the object, so subclasses of Transform are refused here
        // too.
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException($"[Engine] '{obj.Name}' already has a transform.");
        var info = ComponentTypeInfo.Of(type);
        foreach (var required in info.Required)
        {
            // Get also accepts a subclass of the required type. A missing one is added in full, so
            // on a live object its OnCreated and OnEnabled have run before the requiring component
            // is even constructed.
            if (obj.Get(required) is null) AddComponent(obj, required, null);
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(obj, _engine.NextObjectId());
        // Runs before the component joins the list, so a lookup on the object does not find it
        // yet. An exception here leaves the component off the object, while required components
        // already added stay.
        configure?.Invoke(component);
        obj.AddToComponentList(component);
        // On an object that is not live no callback runs now; OnCreated waits for the activation
        // batch that makes the object live.
        if (obj.IsLive) VisitActivate(component);
        return component;
    }

    // ---------------------------------------------------------------- activity

    public void SetActive(SceneObject obj, bool on)
    {
        if (obj.OnFlag == on) return;
        // Must be read before the flag changes. An object under a switched-off parent is not live
        // before or after, so only its flag changes and neither batch runs.
        var wasLive = obj.IsLive;
        obj.SetOnRaw(on);
        if (obj.Transform.WalkedBelow != 0) _engine.DrawStructureChanged();
        obj.Transform.ObjectStateChanged(null);
        var nowLive = obj.IsLive;
        if (!wasLive && nowLive) ActivateSubtree(obj);
        else if (wasLive && !nowLive) DeactivateSubtree(obj);
    }

    /// <summary>Runs the activation batch of a subtree that has just become live.</summary>
    public void ActivateSubtree(SceneObject root)
    {
        var batch = Rent();
        CollectOn(root, batch);
        // With A, B and C collected at run orders 10, 0 and 0, the visits go B, C, A.
        batch.StableSort(ByRunOrder);
        foreach (var c in batch) VisitActivate(c);
        Return(batch);
    }

    /// <summary>Activates the live roots of a scene as one batch, in root order.</summary>
    public void ActivateRoots(IReadOnlyList<SceneObject> roots)
    {
        // One sort spans the roots together: a component of order -5 in the last root is visited
        // before one of order 0 in the first.
        var batch = Rent();
        foreach (var root in roots)
        {
            if (root.OnFlag) CollectOn(root, batch);
        }
        batch.StableSort(ByRunOrder);
        foreach (var c in batch) VisitActivate(c);
        Return(batch);
    }

    /// <summary>
    /// Expects the subtree to have stopped being live already. Branches whose own flag is off are
    /// not collected, since they were not live before the change either.
    /// </summary>
    public void DeactivateSubtree(SceneObject root)
    {
        var batch = Rent();
        CollectOn(root, batch);
        batch.StableSort(ByRunOrder);
        foreach (var c in batch)
        {
            // A live owner here means an earlier callback in this batch switched the object back
            // on, so its components are left running.
            if (c.Destroyed || c.Owner.IsLive) continue;
            // Routines and delayed calls are stopped for disabled components as well; only
            // OnDisabled depends on EnabledState.
            _engine.Routines.StopAll(c);
            _engine.DelayedCalls.CancelAll(c);
            if (c.EnabledState) DoDisable(c);
        }
        Return(batch);
    }

    /// <summary>Deactivates a whole scene's roots (before unloading), in root order.</summary>
    public void DeactivateRoots(IReadOnlyList<SceneObject> roots)
    {
        // Collects switched-off objects too. There is no liveness test as in DeactivateSubtree,
        // because nothing here has switched the roots off.
        var batch = Rent();
        foreach (var root in roots) CollectAll(root, batch);
        batch.StableSort(ByRunOrder);
        foreach (var c in batch)
        {
            if (c.Destroyed) continue;
            _engine.Routines.StopAll(c);
            _engine.DelayedCalls.CancelAll(c);
            if (c.EnabledState) DoDisable(c);
        }
        Return(batch);
    }

    /// <summary>
    /// Can be repeated without harm: Created and EnabledState make a second visit skip what the
    /// first has done.
    /// </summary>
    private void VisitActivate(Component c)
    {
        if (c.Destroyed || !c.Owner.IsLive) return;
        if (!c.Created)
        {
            // Set before the call, so an activation started from inside OnCreated does not run it
            // again, and one that throws is not retried.
            c.Created = true;
            try { c.OnCreated(); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
        // OnCreated may have destroyed the component or switched its object off. Enabled is also
        // read only now, so a component that clears it in OnCreated is not enabled.
        if (c.Destroyed || !c.Owner.IsLive) return;
        if (c.Enabled && !c.EnabledState) DoEnable(c);
    }

    public void EnableOne(Component c)
    {
        if (c.Destroyed || !c.Owner.IsLive) return;
        VisitActivate(c);
    }

    public void DisableOne(Component c)
    {
        if (c.EnabledState) DoDisable(c);
    }

    private void DoEnable(Component c)
    {
        // Set before the callback: Enabled is what was asked for, EnabledState what has been
        // carried out, and a nested visit must see the latter as done.
        c.EnabledState = true;
        if (c.TypeInfo.IsWalked) _engine.DrawStructureChanged();
        c.EnableSeq = ++_enableSeq;
        c.Owner.Transform.ObjectStateChanged(c);
        var overrides = c.TypeInfo.Overrides;
        // The lists are joined before OnEnabled runs, so if OnEnabled disables the component,
        // DoDisable finds the registration complete and can mark it stale.
        if ((overrides & ComponentTypeInfo.Callbacks.Frame) != 0) FrameList.Add(c);
        if ((overrides & ComponentTypeInfo.Callbacks.LateFrame) != 0) LateFrameList.Add(c);
        if ((overrides & ComponentTypeInfo.Callbacks.FixedStep) != 0) FixedStepList.Add(c);
        // One list serves three callbacks, so a type overriding only OnAppQuit also receives the
        // base OnAppFocus and OnAppPause.
        if ((overrides & (ComponentTypeInfo.Callbacks.AppFocus | ComponentTypeInfo.Callbacks.AppPause | ComponentTypeInfo.Callbacks.AppQuit)) != 0) AppList.Add(c);
        // Enabled, disabled and enabled again before a flush, a component still has one entry,
        // because FirstFrameQueued stays set until the flush reaches it.
        if (!c.FirstFrameDone && !c.FirstFrameQueued)
        {
            c.FirstFrameQueued = true;
            _firstFrameQueue.Add(c);
        }
        try { c.OnEnabled(); }
        catch (Exception e) { _engine.Log.Exception(e, c); }
    }

    /// <summary>
    /// Clears the state before OnDisabled, so a nested DisableOne finds nothing left to do.
    /// </summary>
    private void DoDisable(Component c)
    {
        c.EnabledState = false;
        if (c.TypeInfo.IsWalked) _engine.DrawStructureChanged();
        c.Owner.Transform.ObjectStateChanged(c);
        // Nothing is removed here. The lists are marked stale whether or not the component was in
        // them, and the Run methods pass over slots for which TryGet gives null.
        FrameList.MarkStale();
        LateFrameList.MarkStale();
        FixedStepList.MarkStale();
        AppList.MarkStale();
        try { c.OnDisabled(); }
        catch (Exception e) { _engine.Log.Exception(e, c); }
    }

    /// <summary>Runs <see cref="Component.OnFirstFrame"/> of every component enabled since the last flush and still enabled.</summary>
    public void FlushFirstFrames()
    {
        // Components enabled by a first-frame callback are flushed in the same pass: they were not enabled inside it.
        for (var i = 0; i < _firstFrameQueue.Count; i++)
        {
            var c = _firstFrameQueue[i];
            // Cleared before the checks, so a component skipped for being disabled can be queued
            // again by its next enable.
            c.FirstFrameQueued = false;
            if (!c.EnabledState || c.Destroyed || c.FirstFrameDone) continue;
            // Set even when the type has no override, and before the call, so the first frame is
            // spent once per component even if the callback throws.
            c.FirstFrameDone = true;
            if ((c.TypeInfo.Overrides & ComponentTypeInfo.Callbacks.FirstFrame) == 0) continue;
            try { c.OnFirstFrame(); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
        _firstFrameQueue.Clear();
        // A component disabled before its flush is queued again when it is next enabled.
    }

    /// <summary>
    /// Puts an enabled component back in the queue only while its first frame is still owed;
    /// otherwise does nothing.
    /// </summary>
    internal void RequeueFirstFrame(Component c)
    {
        if (!c.FirstFrameDone && !c.FirstFrameQueued && c.EnabledState)
        {
            c.FirstFrameQueued = true;
            _firstFrameQueue.Add(c);
        }
    }

    // ---------------------------------------------------------------- hierarchy

    public void Reparent(Transform t, Transform? parent, bool keepWorldPose)
    {
        var obj = t.Owner;
        obj.ThrowIfDestroyed();
        if (parent is not null)
        {
            parent.Owner.ThrowIfDestroyed();
            // Starts at the new parent itself, so making a transform its own parent is refused
            // too. With A above B above C, moving A under C walks C, B, A and throws before
            // anything has changed.
            for (var p = parent; p is not null; p = p.ParentTransform)
            {
                if (p == t) throw new ArgumentException($"[Engine] '{obj.Name}' cannot become a child of its own descendant.");
            }
        }
        var oldParent = t.ParentTransform;
        // A root given a null parent again does not stop here: it is removed from its scene's
        // roots and added back.
        if (oldParent == parent && parent is not null) return;
        var wasLive = obj.IsLive;
        var walked = t.WalkedBelow;
        if (walked != 0) _engine.DrawStructureChanged();

        // The counts cover the whole moved subtree. With two canvases in it, the old parent loses
        // 2 and the new one gains 2.
        var canvases = t.CanvasesBelow;
        if (oldParent is not null)
        {
            oldParent.ChildList.Remove(t);
            if (canvases != 0) oldParent.AddCanvasesBelow(-canvases);
            if (walked != 0) oldParent.AddWalkedBelow(-walked);
        }
        else
        {
            obj.SceneRef?.RemoveRoot(obj);
        }

        t.SetParentRaw(parent, keepWorldPose);
        if (parent is not null)
        {
            parent.ChildList.Add(t);
            if (canvases != 0) parent.AddCanvasesBelow(canvases);
            if (walked != 0) parent.AddWalkedBelow(walked);
            // Scene and template flag come from the new parent, and must be set before liveness is
            // read again, since IsLive looks at them through the topmost object's scene.
            SetSceneOfSubtree(obj, parent.Owner.SceneRef, parent.Owner.TemplateFlag);
        }
        else
        {
            // An object without a scene, such as a former template, joins the current one when it
            // becomes a root.
            var scene = obj.SceneRef ?? _engine.Scenes.CurrentOrDefault();
            SetSceneOfSubtree(obj, scene, false);
            scene.AddRoot(obj);
        }

        // Compared only once the hierarchy is complete, so callbacks see the new parent. A move
        // between two live parents runs no enable or disable callbacks.
        var nowLive = obj.IsLive;
        if (!wasLive && nowLive) ActivateSubtree(obj);
        else if (wasLive && !nowLive) DeactivateSubtree(obj);

        // Liveness is read afresh, because the activation callbacks may have switched the object
        // off.
        if (obj.IsLive) NotifyParentChanged(obj);
        if (oldParent is not null) NotifyChildrenChanged(oldParent);
        if (parent is not null) NotifyChildrenChanged(parent);
    }

    internal static void SetSceneOfSubtree(SceneObject obj, Scene? scene, bool template)
    {
        obj.SceneRef = scene;
        obj.TemplateFlag = template;
        foreach (var child in obj.Transform.ChildList) SetSceneOfSubtree(child.Owner, scene, template);
    }

    /// <summary>
    /// Not sorted by run order: components are told in hierarchy order.
    /// </summary>
    private void NotifyParentChanged(SceneObject obj)
    {
        var batch = Rent();
        CollectOn(obj, batch, ComponentTypeInfo.Callbacks.ParentChanged);
        foreach (var c in batch)
        {
            if (!c.EnabledState) continue;
            try { c.OnParentChanged(); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
        Return(batch);
    }

    /// <summary>
    /// The transform is told even when its object is not live; the component callbacks need a live
    /// object.
    /// </summary>
    public void NotifyChildrenChanged(Transform parent)
    {
        parent.ChildrenChanged();
        if (!parent.Owner.IsLive) return;
        var components = parent.Owner.ComponentList;
        // Copied first, so a callback may add or remove components without disturbing the loop.
        var batch = Rent();
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i].TypeInfo.Overrides & ComponentTypeInfo.Callbacks.ChildrenChanged) != 0) batch.Add(components[i]);
        }
        foreach (var c in batch)
        {
            if (!c.EnabledState) continue;
            try { c.OnChildrenChanged(); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
        Return(batch);
    }

    // ---------------------------------------------------------------- destruction

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// Components have no queued flag like an object's, so duplicates are found by searching the
    /// queue.
    /// </summary>
    public void Destroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("[Engine] A transform cannot be destroyed without its object.");
        if (c.Destroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Carries out the destruction requests made so far.</summary>
    public void ProcessDestroyQueue()
    {
        // Count is read on each turn, so requests made by callbacks join the pass. A component
        // request made during the object loop below waits for the next call.
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Works in passes: disable everything, then call OnDestroyed, then detach and mark.
    /// OnDestroyed can therefore still use the object and its siblings in the subtree.
    /// </summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = Rent();
        CollectAll(obj, all);
        foreach (var c in all)
        {
            if (c.Destroyed) continue;
            _engine.Routines.StopAll(c);
            _engine.DelayedCalls.CancelAll(c);
            if (c.EnabledState) DoDisable(c);
        }
        foreach (var c in all)
        {
            // OnDestroyed pairs with OnCreated: a component that never went live gets neither.
            if (c.Destroyed || !c.Created) continue;
            try { c.OnDestroyed(); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
        // A callback may have destroyed this same object in a nested call, which has already
        // detached and marked it.
        if (obj.IsDestroyed) { Return(all); return; }

        // Read after the callbacks, which may have moved the object.
        var parent = obj.Transform.ParentTransform;
        if (parent is not null)
        {
            parent.ChildList.Remove(obj.Transform);
            if (obj.Transform.CanvasesBelow != 0) parent.AddCanvasesBelow(-obj.Transform.CanvasesBelow);
            if (obj.Transform.WalkedBelow != 0) parent.AddWalkedBelow(-obj.Transform.WalkedBelow);
        }
        else
        {
            obj.SceneRef?.RemoveRoot(obj);
        }
        MarkSubtreeDestroyed(obj);
        if (obj.Transform.WalkedBelow != 0) _engine.DrawStructureChanged();
        foreach (var c in all) c.MarkDestroyed();
        Return(all);
        // Comes last, so the parent's callbacks find the child already gone.
        if (parent is not null && !parent.Owner.IsDestroyed) NotifyChildrenChanged(parent);
    }

    public void DestroyNow(Component c)
    {
        if (c.Destroyed) return;
        if (c is Transform) throw new InvalidOperationException("[Engine] A transform cannot be destroyed without its object.");
        _engine.Routines.StopAll(c);
        _engine.DelayedCalls.CancelAll(c);
        if (c.EnabledState) DoDisable(c);
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { _engine.Log.Exception(e, c); }
        }
        c.MarkDestroyed();
        // Leaving the list also updates the role bits and the canvas and walked counts.
        if (!c.Owner.IsDestroyed) c.Owner.RemoveFromComponentList(c);
    }

    private static void MarkSubtreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var child in obj.Transform.ChildList) MarkSubtreeDestroyed(child.Owner);
    }

    // ---------------------------------------------------------------- per-frame dispatch

    public void RunFixedStep(float dt)
    {
        var n = FixedStepList.BeginWalk();
        try
        {
            // The length is fixed when the walk begins, and EndWalk sits in a finally block so
            // that each BeginWalk is matched.
            for (var i = 0; i < n; i++)
            {
                var c = FixedStepList.TryGet(i);
                if (c is null) continue;
                try { c.OnFixedStep(dt); }
                catch (Exception e) { _engine.Log.Exception(e, c); }
            }
        }
        finally { FixedStepList.EndWalk(); }
    }

    public void RunFrame(float dt)
    {
        var n = FrameList.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = FrameList.TryGet(i);
                if (c is null) continue;
                try { c.OnFrame(dt); }
                catch (Exception e) { _engine.Log.Exception(e, c); }
            }
        }
        finally { FrameList.EndWalk(); }
    }

    public void RunLateFrame(float dt)
    {
        var n = LateFrameList.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = LateFrameList.TryGet(i);
                if (c is null) continue;
                try { c.OnLateFrame(dt); }
                catch (Exception e) { _engine.Log.Exception(e, c); }
            }
        }
        finally { LateFrameList.EndWalk(); }
    }

    internal enum AppCall { Focus, Pause, Quit }

    /// <summary>
    /// The value reaches only the focus and pause callbacks; quit ignores it.
    /// </summary>
    public void RunApp(AppCall call, bool value)
    {
        var n = AppList.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = AppList.TryGet(i);
                if (c is null) continue;
                try
                {
                    switch (call)
                    {
                        case AppCall.Focus: c.OnAppFocus(value); break;
                        case AppCall.Pause: c.OnAppPause(value); break;
                        default: c.OnAppQuit(); break;
                    }
                }
                catch (Exception e) { _engine.Log.Exception(e, c); }
            }
        }
        finally { AppList.EndWalk(); }
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Components of the subtree whose objects have their own flag on, depth-first pre-order.</summary>
    private static void CollectOn(SceneObject obj, List<Component> into)
    {
        // The starting object's own flag is not tested, which DeactivateSubtree relies on: its
        // root is often already off.
        into.AddRange(obj.ComponentList);
        foreach (var child in obj.Transform.ChildList)
        {
            if (child.Owner.OnFlag && !child.Owner.IsDestroyed) CollectOn(child.Owner, into);
        }
    }

    /// <summary>Like <see cref="CollectOn(SceneObject, List{Component})"/>, only the components whose type overrides the callback.</summary>
    private static void CollectOn(SceneObject obj, List<Component> into, ComponentTypeInfo.Callbacks overriding)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i].TypeInfo.Overrides & overriding) != 0) into.Add(components[i]);
        }
        foreach (var child in obj.Transform.ChildList)
        {
            if (child.Owner.OnFlag && !child.Owner.IsDestroyed) CollectOn(child.Owner, into, overriding);
        }
    }

    /// <summary>
    /// Ignores the active flags, so teardown also reaches objects that are switched off.
    /// </summary>
    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        foreach (var child in obj.Transform.ChildList) CollectAll(child.Owner, into);
    }

    private List<Component> Rent() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>(32);

    private void Return(List<Component> list)
    {
        // Emptied so the pool does not keep components alive; the caller must not touch the list
        // afterwards.
        list.Clear();
        _listPool.Push(list);
    }
}
