using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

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

    public DrawListBuilder(Engine engine) => _engine = engine;

    private readonly struct Entry
    {
        public Entry(Drawable? drawable, SortGroup? group, bool end) { Drawable = drawable; Group = group; End = end; }
        public readonly Drawable? Drawable;
        public readonly SortGroup? Group;
        public readonly bool End;
    }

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
        foreach (var camera in _cameras)
        {
            if (list.PassList.Count <= list.PassCount) list.PassList.Add(new DrawPass());
            var pass = list.PassList[list.PassCount++];
            pass.Camera = camera;
            pass.CommandList.Clear();
            _pass = pass;
            _camera = camera;
            BuildPass(camera);
        }
        foreach (var d in _drawables) d.SetVisible(d.SeenThisPass);
        _pass = null;
        _camera = null;
        _current = null;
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
        foreach (var e in _entries)
        {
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
            if (!d.SeenThisPass && d.Bounds.Overlaps(frustum)) d.SeenThisPass = true;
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
            // A scissor can only keep the inside; drawing outside a mask waits for the alpha mask.
            if (mode == MaskMode.Inside) command.ClipRect = _maskScreenRects[i];
            return;
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        SortGroup? group = null;
        var components = obj.ComponentList;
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
            if (c is Drawable d)
            {
                _drawables.Add(d);
                _entries.Add(new Entry(d, null, false));
            }
            else if (c is ViewCamera cam) _cameras.Add(cam);
            else if (c is MaskShape mask) _masks.Add(mask);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Owner);
        if (group is not null) _entries.Add(new Entry(null, null, true));
    }
}
