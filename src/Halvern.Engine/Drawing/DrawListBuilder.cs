using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Builds the draw list each frame without allocating in steady state. The live hierarchy is walked once into a flat
/// list of drawables and sort-group brackets; per camera the commands are gathered into a tree (one node per group),
/// each node's children sorted by key, and the tree flattened into the pass.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly Engine _engine;
    private readonly List<ViewCamera> _cameras = new(4);
    private readonly List<Entry> _entries = new(256);
    private readonly List<Drawable> _drawables = new(256);
    private readonly List<MaskShape> _masks = new(4);
    private readonly List<FloatRect> _maskScreenRects = new(4);
    private readonly List<DrawCommand> _scratch = new(256);
    private readonly List<SortNode> _nodePool = new(256);
    private readonly Stack<SortNode> _stack = new(8);
    private int _nodesUsed;
    private DrawPass? _pass;
    private ViewCamera? _camera;
    private int _hierarchyIndex;
    private SortNode? _current;

    // A cached delegate: sorting through an IComparer would wrap its Compare in a new delegate on every call.
    private static readonly Comparison<SortNode> CompareNodes = new NodeComparer().Compare;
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
        public readonly Drawable? Drawable;
        public readonly SortGroup? Group;
        public readonly bool End;

        /// <summary>A canvas drawn with the cameras: it sorts as one group at its layer and order.</summary>
        public readonly UiCanvas? Canvas;

        /// <summary>Index of the canvas's end entry (passes of other cameras skip a camera-plane canvas).</summary>
        public readonly int SkipTo;
    }

    private sealed class OverlayItem
    {
        public UiCanvas Canvas = null!;
        public int Index;
        public readonly List<UiGraphic> Graphics = new(32);
    }

    private readonly List<OverlayItem> _overlayPool = new(4);
    private readonly List<OverlayItem> _overlays = new(4);
    private static readonly Comparison<OverlayItem> ByOverlayOrder = static (a, b) =>
    {
        var c = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };
    private bool _overlayMode;
    private DrawList? _list;

    private sealed class SortNode
    {
        public int LayerPosition;
        public int Order;
        public float Distance;
        public int HierarchyIndex;
        /// <summary>Index into the scratch commands; −1 for a group.</summary>
        public int Command;
        public readonly List<SortNode> Children = new(8);
    }

    private sealed class NodeComparer : IComparer<SortNode>
    {
        public int Compare(SortNode? a, SortNode? b)
        {
            var c = a!.LayerPosition.CompareTo(b!.LayerPosition);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Distance.CompareTo(a.Distance);
            return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
        }
    }

    public void Build(DrawList list)
    {
        _cameras.Clear();
        _entries.Clear();
        _drawables.Clear();
        _masks.Clear();
        _overlays.Clear();
        var loaded = _engine.Scenes.Loaded;
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (var r = 0; r < roots.Count; r++) Collect(roots[r]);
        }
        _cameras.Sort(ByDepth);
        list.PassCount = 0;
        list.Frame = _engine.Time.FrameUnchecked;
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

    private void AddPass(DrawList list, ViewCamera camera, RenderTarget? target, bool once)
    {
        if (list.PassList.Count <= list.PassCount) list.PassList.Add(new DrawPass());
        var pass = list.PassList[list.PassCount++];
        pass.Camera = camera;
        pass.Target = target;
        pass.Once = once;
        pass.SurfaceWidth = target?.Width ?? _engine.Screen.Width;
        pass.SurfaceHeight = target?.Height ?? _engine.Screen.Height;
        pass.CommandList.Clear();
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
        var cameraZ = camera.Transform.Position.Z;
        _scratch.Clear();
        _nodesUsed = 0;
        _stack.Clear();
        _hierarchyIndex = 0;
        var root = Rent();
        root.Command = -1;
        _current = root;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Canvas is { } canvas)
            {
                if (canvas.Root.Mode == CanvasMode.CameraPlane && !ReferenceEquals(canvas.Root.Camera, camera))
                {
                    i = e.SkipTo;
                    continue;
                }
                var node = Rent();
                node.Command = -1;
                node.LayerPosition = _engine.SortLayers.Position(canvas.SortLayer);
                node.Order = canvas.SortOrder;
                node.Distance = canvas.Transform.Position.Z - cameraZ;
                node.HierarchyIndex = _hierarchyIndex++;
                _current.Children.Add(node);
                _stack.Push(_current);
                _current = node;
                continue;
            }
            if (e.End)
            {
                _current = _stack.Pop();
                continue;
            }
            if (e.Group is { } g)
            {
                var node = Rent();
                node.Command = -1;
                node.LayerPosition = _engine.SortLayers.Position(g.SortLayer);
                node.Order = g.SortOrder;
                node.Distance = g.Transform.Position.Z - cameraZ;
                node.HierarchyIndex = _hierarchyIndex++;
                _current.Children.Add(node);
                _stack.Push(_current);
                _current = node;
                continue;
            }
            var d = e.Drawable!;
            if ((camera.LayerMask & (1 << d.Owner.Layer)) == 0) continue;
            if (d is UiGraphic)
            {
                // A canvas lays its graphics out in its own rectangle; they are drawn with the canvas, uncut.
                if (!d.SeenThisPass && d.Bounds.Overlaps(frustum)) d.SeenThisPass = true;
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
        Sort(root);
        Flatten(root, _pass!.CommandList);
    }

    private static void Sort(SortNode node)
    {
        if (node.Children.Count > 1) node.Children.Sort(CompareNodes);
        foreach (var child in node.Children)
        {
            if (child.Command < 0) Sort(child);
        }
    }

    private void Flatten(SortNode node, List<DrawCommand> into)
    {
        foreach (var child in node.Children)
        {
            if (child.Command >= 0) into.Add(_scratch[child.Command]);
            else Flatten(child, into);
        }
    }

    private SortNode Rent()
    {
        if (_nodesUsed == _nodePool.Count) _nodePool.Add(new SortNode());
        var node = _nodePool[_nodesUsed++];
        node.Children.Clear();
        return node;
    }

    /// <summary>
    /// A UI graphic's command: in a camera pass it takes its canvas group's key (hierarchy order inside the canvas);
    /// in the overlay it is in screen pixels. Clip rects and masks above the graphic become the scissor.
    /// </summary>
    public void AddUi(DrawCommand command)
    {
        var d = command.Source;
        if (d.Owner.Get<UiMask>() is { IsLiveAndEnabled: true, ShowGraphic: false }) return;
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
            _list!.OverlayList.Add(command);
            return;
        }
        var group = _current!;
        command.LayerPosition = group.LayerPosition;
        command.Order = group.Order;
        command.Distance = 0;
        command.HierarchyIndex = _hierarchyIndex;
        var node = Rent();
        node.Command = _scratch.Count;
        node.LayerPosition = command.LayerPosition;
        node.Order = command.Order;
        node.Distance = 0;
        node.HierarchyIndex = command.HierarchyIndex;
        _scratch.Add(command);
        group.Children.Add(node);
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
                foreach (var g in item.Graphics)
                {
                    if (!g.SeenThisPass && g.Bounds.Overlaps(screen)) g.SeenThisPass = true;
                    g.Emit(this);
                    _hierarchyIndex++;
                }
            }
        }
        finally
        {
            _overlayMode = false;
            _list = null;
        }
    }

    private OverlayItem RentOverlay(UiCanvas canvas)
    {
        if (_overlays.Count == _overlayPool.Count) _overlayPool.Add(new OverlayItem());
        var item = _overlayPool[_overlays.Count];
        item.Canvas = canvas;
        item.Index = _overlays.Count;
        item.Graphics.Clear();
        _overlays.Add(item);
        return item;
    }

    private void CollectOverlay(SceneObject obj, OverlayItem item, bool isItemRoot)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        var components = obj.ComponentList;
        if (!isItemRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiCanvas { IsLiveAndEnabled: true, OwnSorting: true } nested)
                {
                    CollectOverlay(obj, RentOverlay(nested), true);
                    return;
                }
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsLiveAndEnabled: true } g)
            {
                _drawables.Add(g);
                item.Graphics.Add(g);
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) CollectOverlay(children[i].Owner, item, false);
    }

    public void Add(DrawCommand command)
    {
        var camera = _camera!;
        var d = command.Source;
        command.LayerPosition = _engine.SortLayers.Position(d.SortLayer);
        command.Order = d.SortOrder;
        command.Distance = command.World.M43 - camera.Transform.Position.Z;
        command.HierarchyIndex = _hierarchyIndex;
        command.Globals = _engine.ShaderGlobals;
        command.Shader = _engine.ResolveShader(command.Material);
        if (d.MaskMode != MaskMode.None) ApplyMask(ref command, d.MaskMode);
        var node = Rent();
        node.Command = _scratch.Count;
        node.LayerPosition = command.LayerPosition;
        node.Order = command.Order;
        node.Distance = command.Distance;
        node.HierarchyIndex = command.HierarchyIndex;
        _scratch.Add(command);
        _current!.Children.Add(node);
    }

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

    private void Collect(SceneObject obj, UiCanvas? inCanvas = null)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        SortGroup? group = null;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiCanvas { IsLiveAndEnabled: true } canvas) continue;
            if (inCanvas is not null && !canvas.OwnSorting) break;
            if (canvas.Root.Rect is null) return; // warned when created: a canvas needs a UI rectangle
            if (canvas.DrawsOverlay)
            {
                CollectOverlay(obj, RentOverlay(canvas), true);
                return;
            }
            var start = _entries.Count;
            _entries.Add(default);
            CollectCanvas(obj, canvas);
            _entries.Add(new Entry(null, null, true));
            _entries[start] = new Entry(canvas, _entries.Count - 1);
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLiveAndEnabled) continue;
            if (c is SortGroup g && group is null)
            {
                group = g;
                _entries.Add(new Entry(null, g, false));
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLiveAndEnabled) continue;
            if (c is UiGraphic && inCanvas is null) continue; // graphics outside canvases draw nothing
            if (c is Drawable d)
            {
                _drawables.Add(d);
                _entries.Add(new Entry(d, null, false));
            }
            else if (c is ViewCamera cam)
            {
                _cameras.Add(cam);
            }
            else if (c is MaskShape mask)
            {
                _masks.Add(mask);
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Owner, inCanvas);
        if (group is not null) _entries.Add(new Entry(null, null, true));
    }

    private void CollectCanvas(SceneObject obj, UiCanvas canvas)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsLiveAndEnabled: true } g)
            {
                _drawables.Add(g);
                _entries.Add(new Entry(g, null, false));
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Owner, canvas);
    }
}
