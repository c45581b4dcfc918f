using Halvern.Engine.Objects;

namespace Halvern.Engine.Drawing;

/// <summary>Builds the draw list each frame without allocating in steady state.</summary>
internal sealed class DrawListBuilder
{
    private readonly Engine _engine;
    private readonly List<ViewCamera> _cameras = new(4);
    private readonly List<Drawable> _drawables = new(256);
    private DrawPass? _pass;
    private ViewCamera? _camera;
    private int _hierarchyIndex;
    private static readonly Comparison<DrawCommand> Compare = static (a, b) =>
    {
        var c = a.LayerPosition.CompareTo(b.LayerPosition);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    };

    public DrawListBuilder(Engine engine) => _engine = engine;

    public void Build(DrawList list)
    {
        _cameras.Clear();
        _drawables.Clear();
        foreach (var scene in _engine.Scenes.Loaded)
        {
            foreach (var root in scene.Roots) Collect(root);
        }
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        list.PassCount = 0;
        list.Frame = _engine.Time.FrameUnchecked;
        foreach (var camera in _cameras)
        {
            if (list.PassList.Count <= list.PassCount) list.PassList.Add(new DrawPass());
            var pass = list.PassList[list.PassCount++];
            pass.Camera = camera;
            pass.CommandList.Clear();
            _pass = pass;
            _camera = camera;
            _hierarchyIndex = 0;
            foreach (var d in _drawables)
            {
                if ((camera.LayerMask & (1 << d.Owner.Layer)) == 0) continue;
                d.Emit(this);
                _hierarchyIndex++;
            }
            pass.CommandList.Sort(Compare);
        }
        _pass = null;
        _camera = null;
    }

    public void Add(DrawCommand command)
    {
        var camera = _camera!;
        var d = command.Source;
        command.LayerPosition = _engine.SortLayers.Position(d.SortLayer);
        command.Order = d.SortOrder;
        command.Distance = command.World.M43 - camera.Transform.Position.Z;
        command.HierarchyIndex = _hierarchyIndex;
        _pass!.CommandList.Add(command);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        foreach (var c in obj.ComponentList)
        {
            if (!c.IsLiveAndEnabled) continue;
            if (c is Drawable d) _drawables.Add(d);
            else if (c is ViewCamera cam) _cameras.Add(cam);
        }
        foreach (var child in obj.Transform.ChildList) Collect(child.Owner);
    }
}
