using System.Runtime.CompilerServices;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using DrawRole = Halvern.Engine.Objects.ComponentTypeInfo.DrawRole;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Builds the draw list each frame without allocating in steady state. The live hierarchy is walked into a flat list
/// of drawables and sort-group brackets, per canvas and in hierarchy order, with the cameras, masks and overlay
/// canvases it holds; that list is kept while the engine's draw structure stays (nothing switched on or off, made,
/// destroyed, moved or enabled among the drawing components) and no canvas it met changed how it sorts or draws, so a
/// frame that only moves, tints or animates walks nothing. Per camera each command is written once into the pass's
/// store, and a value key (packed key plus store index) goes to its sort group; each group's keys are sorted, and the
/// groups flattened into the pass's drawing order.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly Engine _engine;
    private readonly List<ViewCamera> _cameras = new(4);
    private readonly List<ViewCamera> _collectedCameras = new(4);
    private readonly List<CanvasSeen> _canvasesSeen = new(16);
    private int _collectedVersion;
    private bool _collected;
    private readonly List<Entry> _entries = new(256);
    private readonly List<Drawable> _drawables = new(256);
    private readonly List<MaskShape> _masks = new(4);
    private readonly List<FloatRect> _maskScreenRects = new(4);
    private readonly List<GroupNode> _groupPool = new(16);
    private readonly Stack<GroupNode> _stack = new(8);
    private int _groupsUsed;
    private DrawPass? _pass;
    private ViewCamera? _camera;
    private int _hierarchyIndex;
    private GroupNode? _current;
    private int _orderWritten;
    private int _reserved;

    // What each key of the current pass refers to, by the key's sequence: a command's index in the pass's store, or the
    // complement (~) of a nested group's index.
    private int[] _references = new int[256];
    private int _sequence;

    private static readonly Comparison<ViewCamera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>Passes into render targets: by camera depth, then in the order they were gathered.</summary>
    private static readonly Comparison<TargetPass> ByTargetDepth = static (a, b) =>
    {
        var c = a.Camera.Depth.CompareTo(b.Camera.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private readonly record struct TargetPass(ViewCamera Camera, RenderTarget Target, bool Once, int Index);

    private readonly List<TargetPass> _targetPasses = new(2);

    public DrawListBuilder(Engine engine) => _engine = engine;

    private readonly struct Entry
    {
        public Entry(Drawable? drawable, SortGroup? group, bool end) { Drawable = drawable; Group = group; End = end; }
        public Entry(UiCanvas canvas, int skipTo) { Canvas = canvas; SkipTo = skipTo; }
        public Entry(Transform branch, int skipTo, int slots, int layers) { Branch = branch; SkipTo = skipTo; Slots = slots; Layers = layers; }
        public readonly Drawable? Drawable;
        public readonly SortGroup? Group;
        public readonly bool End;

        /// <summary>A canvas drawn with the cameras: it sorts as one group at its layer and order.</summary>
        public readonly UiCanvas? Canvas;

        /// <summary>
        /// Index of the canvas's end entry (passes of other cameras skip a camera-plane canvas), or of a branch's last.
        /// </summary>
        public readonly int SkipTo;

        /// <summary>
        /// A UI branch whose entries follow up to <see cref="SkipTo"/>: passed over whole when its cover lies outside its
        /// clip. <see cref="Slots"/> is the hierarchy slots its entries take, <see cref="Layers"/> the layers of its drawables.
        /// </summary>
        public readonly Transform? Branch;
        public readonly int Slots;
        public readonly int Layers;
    }

    private sealed class OverlayItem
    {
        public UiCanvas Canvas = null!;
        public int Index;
        /// <summary>The canvas's UI graphics and other drawables (particles, trails), in hierarchy order.</summary>
        public readonly List<Drawable> Drawables = new(32);

        /// <summary>The branches below the canvas that hold drawables below their own object, in hierarchy order.</summary>
        public readonly List<Branch> Branches = new(32);
    }

    /// <summary>
    /// A branch of an overlay: its top transform, its own drawables (<see cref="Start"/> to <see cref="OwnEnd"/> in
    /// the overlay's list) and those of everything below it (to <see cref="End"/>), and the index of the next branch
    /// that is not inside it. A branch whose cover lies outside its clip or the screen is passed over as a whole.
    /// </summary>
    private readonly record struct Branch(Transform Top, int Start, int OwnEnd, int End, int Next);

    /// <summary>Leaves out whole UI branches whose cover lies outside their clip or the screen (off only to compare).</summary>
    internal bool SkipsBranches { get; set; } = true;

    /// <summary>How many branches the last build passed over whole.</summary>
    internal int BranchesSkipped { get; private set; }

    private readonly List<OverlayItem> _overlayPool = new(4);
    private readonly List<OverlayItem> _overlays = new(4);
    private static readonly Comparison<OverlayItem> ByOverlayOrder = static (a, b) =>
    {
        var c = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };
    private bool _overlayMode;
    private DrawList? _list;

    /// <summary>
    /// A sort group (or canvas, or the pass root), with one key per command or nested group in it. Its keys are a slice
    /// of the pass's key store: from <see cref="Start"/> while the group is open, then <see cref="FromEnd"/> places
    /// before the store's end once it has closed.
    /// </summary>
    private sealed class GroupNode
    {
        public int Start;
        public int FromEnd;
        public int Count;
        public int LayerPosition;
        public int Order;
    }

    // The keys of the pass's groups, in one store. Open groups' keys fill it from the front (a nested group's follow
    // its parent's, so a group that closes holds the top); a closing group's keys move to the closed ones, which fill
    // it from the back. Both together are the keys of the pass, so room made once serves groups of any size and order.
    private SortKey[] _keys = [];
    private int _openCount;
    private int _closedCount;

    /// <summary>How many builds walked the hierarchy (the others reused what the last walk found).</summary>
    internal int Walks { get; private set; }

    /// <summary>
    /// A canvas the walk met, with what the walk read of it: whether it sorts on its own and how its root canvas draws.
    /// These are plain settings, changed without a notice, so each build compares them before reusing the walk.
    /// </summary>
    private readonly record struct CanvasSeen(UiCanvas Canvas, bool OwnSorting, UiCanvas Root, CanvasMode RootMode, bool RootHasCamera)
    {
        public bool Holds => Canvas.OwnSorting == OwnSorting && Root.Mode == RootMode && Root.Camera is not null == RootHasCamera;
    }

    public void Build(DrawList list)
    {
        using var sizes = UiRect.BeginDrawBuild();
        _reserved = list.ReservedCommands;
        if (!_collected || _collectedVersion != _engine.DrawStructureVersion || !CanvasesHold()) Walk();
        // The cameras in hierarchy order, sorted afresh: equal depths keep the order a new walk would give them.
        _cameras.Clear();
        _cameras.AddRange(_collectedCameras);
        _cameras.Sort(ByDepth);
        list.PassCount = 0;
        list.Frame = _engine.Time.FrameUnchecked;
        BranchesSkipped = 0;
        foreach (var d in _drawables) d.SeenThisPass = false;
        GatherTargetPasses(list);
        // Render targets first, so the screen's cameras can show what was drawn into them this frame.
        foreach (var t in _targetPasses) AddPass(list, t.Camera, t.Target, t.Once);
        foreach (var camera in _cameras)
        {
            if (camera.Target is null) AddPass(list, camera, null, false);
        }
        BuildOverlay(list);
        foreach (var d in _drawables) d.SetVisible(d.SeenThisPass);
        _pass = null;
        _camera = null;
        _current = null;
    }

    /// <summary>Walks the loaded scenes' live hierarchy into the entries, drawables, cameras, masks and overlays.</summary>
    private void Walk()
    {
        Walks++;
        _collectedCameras.Clear();
        _canvasesSeen.Clear();
        _entries.Clear();
        _drawables.Clear();
        if (_drawables.Capacity < _reserved) _drawables.Capacity = _reserved;
        if (_entries.Capacity < _reserved) _entries.Capacity = _reserved;
        _masks.Clear();
        _overlays.Clear();
        _walkSlots = 0;
        _walkLayers = 0;
        var loaded = _engine.Scenes.Loaded;
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (var r = 0; r < roots.Count; r++) Collect(roots[r]);
        }
        _collectedVersion = _engine.DrawStructureVersion;
        _collected = true;
    }

    private bool CanvasesHold()
    {
        var seen = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_canvasesSeen);
        for (var i = 0; i < seen.Length; i++)
        {
            if (!seen[i].Holds) return false;
        }
        return true;
    }

    private void SeeCanvas(UiCanvas canvas)
    {
        var root = canvas.Root;
        _canvasesSeen.Add(new CanvasSeen(canvas, canvas.OwnSorting, root, root.Mode, root.Camera is not null));
    }

    private void AddPass(DrawList list, ViewCamera camera, RenderTarget? target, bool once)
    {
        if (list.PassList.Count <= list.PassCount) list.PassList.Add(new DrawPass());
        var pass = list.PassList[list.PassCount++];
        pass.Reserve(list.ReservedCommands);
        pass.Camera = camera;
        pass.Target = target;
        pass.Once = once;
        pass.SurfaceWidth = target?.Width ?? _engine.Screen.Width;
        pass.SurfaceHeight = target?.Height ?? _engine.Screen.Height;
        _pass = pass;
        _camera = camera;
        camera.DrawingInto = target;
        try
        {
            BuildPass(camera);
        }
        finally
        {
            camera.DrawingInto = null;
        }
    }

    /// <summary>
    /// Live cameras with a target, and the cameras asked to draw once since the last build (live or not, into the
    /// target they had when asked; one that is also live into the same target draws once). The copies asked for go
    /// with this list.
    /// </summary>
    private void GatherTargetPasses(DrawList list)
    {
        _targetPasses.Clear();
        foreach (var camera in _cameras)
        {
            if (camera.Target is { } target) _targetPasses.Add(new TargetPass(camera, target, false, _targetPasses.Count));
        }
        var targets = _engine.RenderTargets;
        foreach (var request in targets.PendingOnce)
        {
            if (request.Camera.IsDestroyed) continue;
            var live = -1;
            for (var i = 0; i < _targetPasses.Count && live < 0; i++)
            {
                if (ReferenceEquals(_targetPasses[i].Camera, request.Camera) && ReferenceEquals(_targetPasses[i].Target, request.Target)) live = i;
            }
            if (live >= 0) _targetPasses[live] = _targetPasses[live] with { Once = true };
            else _targetPasses.Add(new TargetPass(request.Camera, request.Target, true, _targetPasses.Count));
        }
        targets.PendingOnce.Clear();
        if (_targetPasses.Count > 1) _targetPasses.Sort(ByTargetDepth);
        list.CopyList.Clear();
        list.CopyList.AddRange(targets.PendingCopies);
        targets.PendingCopies.Clear();
    }

    private void BuildPass(ViewCamera camera)
    {
        _maskScreenRects.Clear();
        foreach (var m in _masks) _maskScreenRects.Add(camera.WorldToScreenRect(m.WorldRect));
        var frustum = camera.Frustum;
        var cameraZ = _cameraZ = camera.Transform.Position.Z;
        _globals = _engine.ShaderGlobals;
        _pass!.BeginBuild();
        _groupsUsed = 0;
        _stack.Clear();
        _hierarchyIndex = 0;
        _sequence = 0;
        _openCount = 0;
        _closedCount = 0;
        var root = RentGroup(0, 0);
        if (_keys.Length < _reserved) _keys = new SortKey[_reserved];
        if (_references.Length < _reserved) Array.Resize(ref _references, _reserved);
        _current = root;
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Canvas is { } canvas)
            {
                if (canvas.Root.Mode == CanvasMode.CameraPlane && !ReferenceEquals(canvas.Root.Camera, camera))
                {
                    i = e.SkipTo;
                    continue;
                }
                OpenGroup(_engine.SortLayers.Position(canvas.SortLayer), canvas.SortOrder, canvas.Transform.Position.Z - cameraZ);
                _uiCamera = canvas.EventCamera;
                continue;
            }
            if (e.End)
            {
                CloseGroup(_current!);
                _current = _stack.Pop();
                continue;
            }
            if (e.Group is { } g)
            {
                OpenGroup(_engine.SortLayers.Position(g.SortLayer), g.SortOrder, g.Transform.Position.Z - cameraZ);
                continue;
            }
            if (e.Branch is { } top)
            {
                // Only a branch whose drawables this camera all draws: its slots are then the ones it would take.
                if (SkipsBranches && (e.Layers & ~camera.LayerMask) == 0 && CanvasBranchOutside(top, frustum, out var inView))
                {
                    for (var k = i + 1; inView && k <= e.SkipTo; k++)
                    {
                        if (entries[k].Drawable is { SeenThisPass: false } seen && seen.Bounds.Overlaps(frustum)) seen.SeenThisPass = true;
                    }
                    _hierarchyIndex += e.Slots;
                    BranchesSkipped++;
                    i = e.SkipTo;
                }
                continue;
            }
            var d = e.Drawable!;
            if ((camera.LayerMask & (1 << d.Owner.Layer)) == 0) continue;
            if (d.TypeInfo.Role == DrawRole.Graphic)
            {
                // A canvas lays its graphics out in its own rectangle; they are drawn with the canvas, uncut.
                if (!d.SeenThisPass && d.Bounds.Overlaps(frustum)) d.SeenThisPass = true;
                if (UiCulled(Unsafe.As<UiGraphic>(d), _uiCamera, null, null))
                {
                    _hierarchyIndex++;
                    continue;
                }
            }
            else if (d.CullBounds.Overlaps(frustum))
            {
                d.SeenThisPass = true;
            }
            else
            {
                // Outside this camera's view: no command, but the same hierarchy slot, so the order of the rest holds.
                _hierarchyIndex++;
                continue;
            }
            d.Emit(this);
            _hierarchyIndex++;
        }
        CloseGroup(root);
        _orderWritten = 0;
        SortAndFlatten(root, _pass.OrderSpan);
        _pass.EndBuild();
    }

    /// <summary>A nested group: its key goes to the current group, and the commands after it to the new one.</summary>
    private void OpenGroup(int layerPosition, int order, float distance)
    {
        // The parent's key first: the new group's keys start after it, at the top of the open store.
        var current = _current!;
        AddKey(current, layerPosition, order, distance, ~_groupsUsed);
        var group = RentGroup(layerPosition, order);
        _hierarchyIndex++;
        _stack.Push(current);
        _current = group;
    }

    /// <summary>Moves the keys of a group that has ended from the top of the open keys to before the closed ones.</summary>
    private void CloseGroup(GroupNode group)
    {
        // The store holds every key so far, so the target starts at or after the group's own keys (they may overlap).
        var target = _keys.Length - _closedCount - group.Count;
        _keys.AsSpan(group.Start, group.Count).CopyTo(_keys.AsSpan(target));
        _openCount = group.Start;
        _closedCount += group.Count;
        group.FromEnd = _closedCount;
    }

    /// <summary>
    /// Doubles the key store (made at the first key of an unreserved list), the open keys kept at its front and the
    /// closed ones at its back.
    /// </summary>
    private void GrowKeys()
    {
        var grown = new SortKey[Math.Max(256, _keys.Length * 2)];
        _keys.AsSpan(0, _openCount).CopyTo(grown);
        _keys.AsSpan(_keys.Length - _closedCount).CopyTo(grown.AsSpan(grown.Length - _closedCount));
        _keys = grown;
    }

    /// <summary>Sorts the group's keys and writes its commands' store indices into the drawing order, nested groups in place.</summary>
    private void SortAndFlatten(GroupNode group, Span<int> order)
    {
        var keys = _keys.AsSpan(_keys.Length - group.FromEnd, group.Count);
        if (keys.Length > 1 && !IsSorted(keys)) keys.Sort();
        for (var i = 0; i < keys.Length; i++)
        {
            var reference = _references[keys[i].Sequence];
            if (reference >= 0) order[_orderWritten++] = reference;
            else SortAndFlatten(_groupPool[~reference], order);
        }
    }

    // Keys come in hierarchy order, and a group whose commands share their layer, order and distance is already sorted.
    private static bool IsSorted(ReadOnlySpan<SortKey> keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i - 1].CompareTo(keys[i]) > 0) return false;
        }
        return true;
    }

    private GroupNode RentGroup(int layerPosition, int order)
    {
        if (_groupsUsed == _groupPool.Count) _groupPool.Add(new GroupNode());
        var group = _groupPool[_groupsUsed++];
        group.Start = _openCount;
        group.FromEnd = 0;
        group.Count = 0;
        group.LayerPosition = layerPosition;
        group.Order = order;
        return group;
    }

    /// <summary>
    /// A UI graphic's command: in a camera pass it takes its canvas group's key (hierarchy order inside the canvas);
    /// in the overlay it is in screen pixels. Clip rects and masks above the graphic become the scissor.
    /// </summary>
    public void AddUi(in DrawCommand source)
    {
        ref var command = ref BeginUi(source.Source);
        command = source;
        CommitUi(ref command);
    }

    /// <summary>
    /// The slot the next UI command of <paramref name="source"/> is written into, in place and cleared; fill it and hand
    /// it to <see cref="CommitUi"/> before beginning another. A graphic under a mask that hides its own graphic gets a
    /// scratch slot that is never drawn.
    /// </summary>
    public ref DrawCommand BeginUi(Drawable source)
    {
        if (source.Owner.GetByRole(DrawRole.UiMask) is UiMask { IsLiveAndEnabled: true, ShowGraphic: false })
        {
            _uiDiscarded = true;
            _discard = default;
            return ref _discard;
        }
        _uiDiscarded = false;
        if (_overlayMode) return ref OverlaySlot();
        ref var command = ref _pass!.Append(out _pendingUi);
        command = default;
        return ref command;
    }

    /// <summary>Keys the UI command written into the slot <see cref="BeginUi"/> gave.</summary>
    public void CommitUi(ref DrawCommand command)
    {
        if (_uiDiscarded)
        {
            _uiDiscarded = false;
            return;
        }
        var d = command.Source;
        command.Globals = _engine.ShaderGlobals;
        command.Shader = command.Material is null ? Shaders.UiDefault : _engine.ResolveShader(command.Material);
        if (_engine.Ui.ClipFor(d.Owner, out var maskId) is { } clip)
        {
            command.ClipRect = clip;
            command.MaskId = maskId;
            command.MaskMode = maskId != 0 ? MaskMode.Inside : MaskMode.None;
        }
        if (_overlayMode)
        {
            command.LayerPosition = 0;
            command.Order = _overlayOrder;
            command.HierarchyIndex = _hierarchyIndex;
            return;
        }
        var group = _current!;
        command.LayerPosition = group.LayerPosition;
        command.Order = group.Order;
        command.Distance = 0;
        command.HierarchyIndex = _hierarchyIndex;
        AddKey(group, command.LayerPosition, command.Order, 0, _pendingUi);
    }

    /// <summary>
    /// True when nothing of the graphic would show: everything it draws lies outside the clip rects and masks above it
    /// (its commands' scissor), or outside <paramref name="screen"/> when given. A 1,600-row list under a mask then
    /// costs the rows in sight. <paramref name="camera"/> is the one the graphic's canvas is seen through (null for
    /// overlays), the one its clips are worked out through; <paramref name="bounds"/> the graphic's world bounds when known.
    /// </summary>
    private bool UiCulled(UiGraphic g, ViewCamera? camera, FloatRect? screen, FloatRect? bounds)
    {
        if (g.IsCleared || g.Rect is not { } rect) return false;
        var clip = _engine.Ui.ClipFor(g.Owner, out _);
        if (clip is null && screen is null) return false;
        FloatRect area;
        if (camera is null && g.DrawsInsideRect)
        {
            // An overlay's world is its screen: a graphic drawn in its rectangle covers its world bounds.
            area = bounds ?? g.Bounds;
        }
        else
        {
            if (!g.TryDrawnArea(out var local)) return false;
            area = UiSystem.ScreenBoundsOf(rect, local, camera);
        }
        if (clip is { } c && !area.Overlaps(c)) return true;
        return screen is { } s && !area.Overlaps(s);
    }

    private ViewCamera? _uiCamera;
    private int _pendingUi;
    private bool _uiDiscarded;
    private DrawCommand _discard;

    /// <summary>A cleared slot at the overlay's end (the list clears what it drops, so a grown slot is already empty).</summary>
    private ref DrawCommand OverlaySlot()
    {
        var overlay = _list!.OverlayList;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(overlay, overlay.Count + 1);
        return ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(overlay)[^1];
    }

    private int _overlayOrder;

    private void BuildOverlay(DrawList list)
    {
        list.OverlayList.Clear();
        if (_overlays.Count == 0) return;
        _overlays.Sort(ByOverlayOrder);
        _list = list;
        _overlayMode = true;
        _hierarchyIndex = 0;
        var screen = new FloatRect(0, 0, _engine.Screen.Width, _engine.Screen.Height);
        try
        {
            foreach (var item in _overlays)
            {
                _overlayOrder = item.Canvas.SortOrder;
                var drawables = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(item.Drawables);
                var branches = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(item.Branches);
                var next = 0;
                var b = 0;
                while (next < drawables.Length)
                {
                    // Drawables that open no branch of their own come one by one; a branch is tested whole first.
                    var upTo = b < branches.Length ? branches[b].Start : drawables.Length;
                    for (; next < upTo; next++) EmitOverlay(drawables[next], screen);
                    if (b == branches.Length) break;
                    ref readonly var branch = ref branches[b];
                    if (SkipsBranches && BranchOutside(branch.Top, screen, out var onScreen))
                    {
                        // Nothing of it shows; those of its drawables on the screen still count as seen.
                        for (var i = branch.Start; onScreen && i < branch.End; i++)
                        {
                            var d = drawables[i];
                            if (!d.SeenThisPass && d.Bounds.Overlaps(screen)) d.SeenThisPass = true;
                        }
                        _hierarchyIndex += branch.End - branch.Start;
                        BranchesSkipped++;
                        next = branch.End;
                        b = branch.Next;
                        continue;
                    }
                    for (; next < branch.OwnEnd; next++) EmitOverlay(drawables[next], screen);
                    b++;
                }
            }
        }
        finally
        {
            _overlayMode = false;
            _list = null;
        }
    }

    private void EmitOverlay(Drawable g, FloatRect screen)
    {
        var bounds = g.Bounds;
        if (!g.SeenThisPass && bounds.Overlaps(screen)) g.SeenThisPass = true;
        if (g.TypeInfo.Role == DrawRole.Graphic && UiCulled(Unsafe.As<UiGraphic>(g), null, screen, bounds))
        {
            _hierarchyIndex++;
            return;
        }
        g.Emit(this);
        _hierarchyIndex++;
    }

    /// <summary>
    /// True when everything the overlay branch draws lies outside the clip above it or outside the screen: every clip
    /// below is inside that clip, so none of its graphics would show. <paramref name="onScreen"/> tells whether its
    /// cover still meets the screen (it is hidden by its clip alone).
    /// </summary>
    private bool BranchOutside(Transform top, FloatRect screen, out bool onScreen)
    {
        onScreen = false;
        if (!UiCover.TryGet(top, out var cover, out var empty)) return false;
        if (empty) return true;
        var world = UiCover.World(cover, top.LocalToWorld);
        onScreen = world.Overlaps(screen);
        if (!onScreen) return true;
        return _engine.Ui.ClipFor(top.Owner, out _) is { } clip && !world.Overlaps(clip);
    }

    /// <summary>
    /// True when everything a branch of a canvas drawn with the cameras draws lies outside the clip above it, seen
    /// through the canvas's camera; <paramref name="inView"/> tells whether its cover still meets this camera's view.
    /// </summary>
    private bool CanvasBranchOutside(Transform top, FloatRect frustum, out bool inView)
    {
        inView = false;
        // Unclipped branches are drawn graphic by graphic, their covers never asked for.
        if (_engine.Ui.ClipFor(top.Owner, out _) is not { } clip || !UiCover.TryGet(top, out var cover, out var empty)) return false;
        if (empty) return true;
        if (UiCover.OnScreen(top, cover, _uiCamera).Overlaps(clip)) return false;
        inView = UiCover.World(cover, top.LocalToWorld).Overlaps(frustum);
        return true;
    }

    private OverlayItem RentOverlay(UiCanvas canvas)
    {
        if (_overlays.Count == _overlayPool.Count) _overlayPool.Add(new OverlayItem());
        var item = _overlayPool[_overlays.Count];
        item.Canvas = canvas;
        item.Index = _overlays.Count;
        item.Drawables.Clear();
        item.Branches.Clear();
        _overlays.Add(item);
        return item;
    }

    private void CollectOverlay(SceneObject obj, OverlayItem item, bool isItemRoot)
    {
        if (!obj.IsOn || obj.IsDestroyed || obj.Transform.WalkedBelow == 0) return;
        var components = obj.ComponentList;
        if (!isItemRoot && (obj.RoleBits & CanvasBit) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].TypeInfo.Role != DrawRole.Canvas || components[i] is not UiCanvas { IsLiveAndEnabled: true } nested) continue;
                SeeCanvas(nested);
                if (!nested.OwnSorting) continue;
                CollectOverlay(obj, RentOverlay(nested), true);
                return;
            }
        }
        var start = item.Drawables.Count;
        for (var i = 0; (obj.RoleBits & OverlayDrawnBits) != 0 && i < components.Count; i++)
        {
            var c = components[i];
            if (c.TypeInfo.Role is not (DrawRole.Graphic or DrawRole.Drawable) || !c.IsLiveAndEnabled) continue;
            var d = Unsafe.As<Drawable>(c);
            _drawables.Add(d);
            item.Drawables.Add(d);
        }
        var ownEnd = item.Drawables.Count;
        var transform = obj.Transform;
        // What the walk found may differ from what the covers were made of: they are made again when next asked.
        transform.StaleCover();
        var branch = item.Branches.Count;
        item.Branches.Add(default);
        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++) CollectOverlay(children[i].Owner, item, false);
        if (item.Drawables.Count == ownEnd)
        {
            // Nothing below draws: the object's own drawables are tested one by one, as a leaf's are.
            item.Branches.RemoveRange(branch, item.Branches.Count - branch);
            return;
        }
        item.Branches[branch] = new Branch(transform, start, ownEnd, item.Drawables.Count, item.Branches.Count);
    }

    /// <summary>Stores a command built elsewhere (one copy into the pass's store) and keys it.</summary>
    public void Add(in DrawCommand source)
    {
        ref var command = ref Begin();
        command = source;
        Commit(ref command);
    }

    /// <summary>
    /// The store slot the next world command is written into, in place; fill it and hand it to <see cref="Commit"/>
    /// before beginning another.
    /// </summary>
    public ref DrawCommand Begin()
    {
        if (_overlayMode) return ref OverlaySlot();
        return ref _pass!.Append(out _pending);
    }

    /// <summary>
    /// True while the overlay is built: a drawable under an overlay canvas is drawn in screen pixels, in the canvas's
    /// order, so a size meant in its parent's units is scaled as the parent is.
    /// </summary>
    public bool InOverlay => _overlayMode;

    /// <summary>Keys the command written into the slot <see cref="Begin"/> gave, and puts it in the current sort group.</summary>
    public void Commit(ref DrawCommand command)
    {
        if (_overlayMode)
        {
            // The overlay draws in the order its commands were written: no sort key.
            command.LayerPosition = 0;
            command.Order = _overlayOrder;
            command.Distance = 0;
            command.HierarchyIndex = _hierarchyIndex;
            command.Globals = _engine.ShaderGlobals;
            command.Shader = _engine.ResolveShader(command.Material);
            if (_engine.Ui.ClipFor(command.Source.Owner, out var maskId) is { } clip)
            {
                command.ClipRect = clip;
                command.MaskId = maskId;
                command.MaskMode = maskId != 0 ? MaskMode.Inside : MaskMode.None;
            }
            return;
        }
        var d = command.Source;
        command.LayerPosition = _engine.SortLayers.Position(d.SortLayer);
        command.Order = d.SortOrder;
        command.Distance = command.World.M43 - _cameraZ;
        command.HierarchyIndex = _hierarchyIndex;
        command.Globals = _globals;
        command.Shader = command.Material is null ? Shaders.SpriteDefault : _engine.ResolveShader(command.Material);
        if (d.MaskMode != MaskMode.None) ApplyMask(ref command, d.MaskMode);
        AddKey(_current!, command.LayerPosition, command.Order, command.Distance, _pending);
    }

    /// <summary>Keys a command or nested group in <paramref name="group"/>, the next in this pass's sequence.</summary>
    private void AddKey(GroupNode group, int layerPosition, int order, float distance, int reference)
    {
        if (_sequence == _references.Length) Array.Resize(ref _references, _references.Length * 2);
        System.Diagnostics.Debug.Assert(group.Start + group.Count == _openCount, "keys go to the innermost open group");
        _references[_sequence] = reference;
        if (_openCount + _closedCount == _keys.Length) GrowKeys();
        _keys[_openCount++] = new SortKey(layerPosition, order, distance, _sequence++);
        group.Count++;
    }

    private int _pending;
    private float _cameraZ;
    private ShaderGlobals? _globals;

    private void ApplyMask(ref DrawCommand command, MaskMode mode)
    {
        for (var i = 0; i < _masks.Count; i++)
        {
            if (!_masks[i].InRange(_engine.SortLayers, command.LayerPosition, command.Order)) continue;
            command.MaskId = _masks[i].Owner.Id;
            command.MaskMode = mode;
            // Inside: the mask's rectangle is the scissor. Outside: it is the rectangle kept free; the backend draws
            // the command into the strips around it.
            command.ClipRect = _maskScreenRects[i];
            return;
        }
    }

    private static readonly int CanvasBit = ComponentTypeInfo.Bit(DrawRole.Canvas);
    private static readonly int SortGroupBit = ComponentTypeInfo.Bit(DrawRole.SortGroup);
    private static readonly int GraphicBit = ComponentTypeInfo.Bit(DrawRole.Graphic);
    private static readonly int OverlayDrawnBits = GraphicBit | ComponentTypeInfo.Bit(DrawRole.Drawable);

    // The roles the drawables pass below collects.
    private static readonly int CollectedBits = GraphicBit | ComponentTypeInfo.Bit(DrawRole.Drawable)
        | ComponentTypeInfo.Bit(DrawRole.Camera) | ComponentTypeInfo.Bit(DrawRole.Mask);

    private void Collect(SceneObject obj, UiCanvas? inCanvas = null)
    {
        // A branch without a drawing component adds nothing, not even a hierarchy slot.
        if (!obj.IsOn || obj.IsDestroyed || obj.Transform.WalkedBelow == 0) return;
        SortGroup? group = null;
        var components = obj.ComponentList;
        var roles = obj.RoleBits;
        for (var i = 0; (roles & CanvasBit) != 0 && i < components.Count; i++)
        {
            if (components[i].TypeInfo.Role != DrawRole.Canvas || components[i] is not UiCanvas { IsLiveAndEnabled: true } canvas) continue;
            SeeCanvas(canvas);
            if (inCanvas is not null && !canvas.OwnSorting) break;
            if (canvas.Root.Rect is null) return; // warned when created: a canvas needs a UI rectangle
            if (canvas.DrawsOverlay)
            {
                CollectOverlay(obj, RentOverlay(canvas), true);
                return;
            }
            var start = _entries.Count;
            _entries.Add(default);
            _walkSlots++;
            CollectCanvas(obj, canvas);
            _entries.Add(new Entry(null, null, true));
            _entries[start] = new Entry(canvas, _entries.Count - 1);
            return;
        }
        // Below a canvas, an object with drawing children opens a branch that can be passed over whole. What the walk
        // found may differ from what the covers were made of: they are made again when next asked.
        var branchAt = -1;
        var slotsAt = _walkSlots;
        var outerLayers = _walkLayers;
        if (inCanvas is not null)
        {
            obj.Transform.StaleCover();
            if (HasWalkedChild(obj.Transform))
            {
                branchAt = _entries.Count;
                _entries.Add(default);
                _walkLayers = 0;
            }
        }
        for (var i = 0; (roles & SortGroupBit) != 0 && i < components.Count; i++)
        {
            var c = components[i];
            if (c.TypeInfo.Role != DrawRole.SortGroup || !c.IsLiveAndEnabled) continue;
            group = Unsafe.As<SortGroup>(c);
            _entries.Add(new Entry(null, group, false));
            _walkSlots++;
            break;
        }
        for (var i = 0; (roles & CollectedBits) != 0 && i < components.Count; i++)
        {
            var c = components[i];
            var role = c.TypeInfo.Role;
            if (role is DrawRole.None or DrawRole.Canvas or DrawRole.SortGroup || !c.IsLiveAndEnabled) continue;
            switch (role)
            {
                case DrawRole.Graphic when inCanvas is null:
                    continue; // graphics outside canvases draw nothing
                case DrawRole.Graphic or DrawRole.Drawable:
                    var d = Unsafe.As<Drawable>(c);
                    _drawables.Add(d);
                    _entries.Add(new Entry(d, null, false));
                    _walkSlots++;
                    _walkLayers |= 1 << obj.Layer;
                    break;
                case DrawRole.Camera:
                    _collectedCameras.Add(Unsafe.As<ViewCamera>(c));
                    break;
                case DrawRole.Mask:
                    _masks.Add(Unsafe.As<MaskShape>(c));
                    break;
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Owner, inCanvas);
        if (group is not null) _entries.Add(new Entry(null, null, true));
        if (branchAt < 0) return;
        _entries[branchAt] = new Entry(obj.Transform, _entries.Count - 1, _walkSlots - slotsAt, _walkLayers);
        _walkLayers |= outerLayers;
    }

    // Hierarchy slots and drawable layers the walk has met so far, for the branches it opens.
    private int _walkSlots;
    private int _walkLayers;

    private static bool HasWalkedChild(Transform t)
    {
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.IsOn && !child.IsDestroyed && children[i].WalkedBelow != 0) return true;
        }
        return false;
    }

    private void CollectCanvas(SceneObject obj, UiCanvas canvas)
    {
        var components = obj.ComponentList;
        for (var i = 0; (obj.RoleBits & GraphicBit) != 0 && i < components.Count; i++)
        {
            var c = components[i];
            if (c.TypeInfo.Role != DrawRole.Graphic || !c.IsLiveAndEnabled) continue;
            var g = Unsafe.As<UiGraphic>(c);
            _drawables.Add(g);
            _entries.Add(new Entry(g, null, false));
            _walkSlots++;
            _walkLayers |= 1 << obj.Layer;
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Owner, canvas);
    }
}
