using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;

namespace Halvern.Engine.Ui;

/// <summary>
/// The UI service (<c>engine.Ui</c>). In the draw phase it raises <see cref="WillDraw"/>, then sizes root canvases to
/// the screen, runs fitters and layout groups top-down, moves rectangles into place, raises <c>OnRectResized</c> where a
/// size really changed, and lays out texts. In the input phase it hit-tests canvases before the world and delivers
/// press, release, click, enter, exit, drag and wheel events to the nearest handler above the hit graphic.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = new(8);
    private readonly List<List<Component>> _scratch = new(8);
    private readonly List<IUiLayoutInput> _watched = new(64);
    private FontAsset? _defaultFont;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        engine.PhaseLayout += RunPass;
        engine.Input.UiHitTest = HitTest;
        engine.Input.HoldsUiControl = HoldsControl;
        engine.Input.PointersPressed += OnPressed;
        engine.Input.PointersMoved += OnMoved;
        engine.Input.PointersLifted += OnLifted;
        engine.Input.PointersAborted += OnAborted;
        engine.Input.AfterEvents += AfterInput;
    }

    /// <summary>Raised once per frame in the draw phase, before the UI layout pass.</summary>
    public event Action? WillDraw;

    /// <summary>
    /// Raised for every click of an interactable button or toggle of any canvas, before the widget's own listeners (a
    /// toggle's before it switches).
    /// </summary>
    public event Action<UiSelectable>? Clicked;

    internal void RaiseClicked(UiSelectable widget)
    {
        try
        {
            Clicked?.Invoke(widget);
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, widget);
        }
    }

    /// <summary>The font texts use when they name none: the settings' font file, else the fallback metrics.</summary>
    public FontAsset DefaultFont
    {
        get => _defaultFont ??= FontAsset.Resolve(_engine.Settings.FontPath, _engine.Log);
        set
        {
            if (ReferenceEquals(_defaultFont, value)) return;
            _defaultFont = value;
            // Texts without a font of their own measure differently now.
            foreach (var input in _watched)
            {
                if (input is UiText { Font: null, Rect: { } rect }) rect.MarkLayout();
            }
        }
    }

    /// <summary>Screen pixels a pointer travels before a drag starts (and a pending click is dropped).</summary>
    public float DragThreshold { get; set; } = 10f;

    private void RunPass()
    {
        WillDraw?.Invoke();
        ForceUpdate();
    }

    /// <summary>
    /// Lays out every canvas now (the pass the draw phase runs). Only what changed since the last pass is visited: a
    /// rectangle's values, its parent's size, its children, active flags, enabled components and the watched settings
    /// of the components that feed the layout; the result is the one a pass over everything gives.
    /// </summary>
    public void ForceUpdate()
    {
        for (var i = 0; i < _watched.Count; i++) _watched[i].CheckLayoutSettings();
        RootCanvases(_canvases);
        foreach (var canvas in _canvases)
        {
            if (canvas.Rect is not { } rect) continue;
            SizeRoot(canvas, rect);
            if (rect.LayoutPending || rect.LayoutBelow) UiLayout.LayOut(rect, false);
        }
        foreach (var canvas in _canvases)
        {
            if (canvas.Rect is { FinishPending: true } or { FinishBelow: true }) Finish(canvas.Rect);
        }
        _canvases.Clear();
    }

    /// <summary>Starts or stops asking a layout-feeding component about its settings each pass.</summary>
    internal void Watch(IUiLayoutInput input, bool on)
    {
        if (on == input.WatchSlot >= 0) return;
        if (on)
        {
            input.WatchSlot = _watched.Count;
            _watched.Add(input);
            input.CheckLayoutSettings();
            return;
        }
        var slot = input.WatchSlot;
        var last = _watched[^1];
        _watched[slot] = last;
        last.WatchSlot = slot;
        _watched.RemoveAt(_watched.Count - 1);
        input.WatchSlot = -1;
    }

    /// <summary>Live, enabled root canvases of the loaded scenes, in hierarchy order.</summary>
    internal void RootCanvases(List<UiCanvas> into)
    {
        into.Clear();
        var loaded = _engine.Scenes.Loaded;
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (var r = 0; r < roots.Count; r++) CollectRoots(roots[r], into);
        }
    }

    private static readonly int CanvasBit = ComponentTypeInfo.Bit(ComponentTypeInfo.DrawRole.Canvas);

    private static void CollectRoots(SceneObject obj, List<UiCanvas> into)
    {
        if (!obj.IsOn || obj.IsDestroyed || obj.Transform.CanvasesBelow == 0) return;
        var components = obj.ComponentList;
        var count = (obj.RoleBits & CanvasBit) == 0 ? 0 : components.Count;
        for (var i = 0; i < count; i++)
        {
            // The object's first canvas, as Get gives it; a role test spares the type test of every component.
            var c = components[i];
            if (c.TypeInfo.Role != ComponentTypeInfo.DrawRole.Canvas || c.Destroyed) continue;
            if (!c.IsLiveAndEnabled) break;
            into.Add((UiCanvas)c);
            return;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectRoots(t.GetChild(i).Owner, into);
    }

    private void SizeRoot(UiCanvas canvas, UiRect rect)
    {
        var screen = _engine.Screen;
        if (canvas.Get<UiScaler>() is { IsLiveAndEnabled: true } scaler)
        {
            canvas.Scale = scaler.ScaleFor(screen.Width, screen.Height);
            canvas.PixelsPerUnit = scaler.PixelsPerUnit;
            ((IUiLayoutInput)canvas).CheckLayoutSettings();
        }
        if (canvas.Mode == CanvasMode.World) return;
        var s = canvas.Scale <= 0 ? 1f : canvas.Scale;
        var camera = canvas.Mode == CanvasMode.CameraPlane ? canvas.Camera : null;
        Vector2 pixels;
        if (camera is null)
        {
            pixels = new Vector2(screen.Width, screen.Height);
            Place(rect, new Vector3(pixels / 2, 0), Quaternion.Identity, new Vector3(s, s, 1));
        }
        else
        {
            pixels = new Vector2(screen.Width * camera.Viewport.Width, screen.Height * camera.Viewport.Height);
            var unitsPerPixel = 2 * camera.HalfHeight / MathF.Max(1, pixels.Y);
            var ct = camera.Transform;
            Place(rect, ct.Position + ct.Forward * canvas.Distance, ct.Rotation, new Vector3(s * unitsPerPixel, s * unitsPerPixel, s * unitsPerPixel));
        }
        var size = pixels / s;
        if (rect.AnchorLow != rect.AnchorHigh) rect.Anchor = new Vector2(0.5f);
        if (rect.Pivot != new Vector2(0.5f)) rect.Pivot = new Vector2(0.5f);
        if (rect.Size != size) rect.SetSize(size);
    }

    private static void Place(UiRect rect, Vector3 position, Quaternion rotation, Vector3 worldScale)
    {
        if (Vector3.DistanceSquared(rect.Position, position) > 1e-8f) rect.Position = position;
        if (!rect.Rotation.Equals(rotation)) rect.Rotation = rotation;
        var parentScale = rect.Parent?.WorldScale ?? Vector3.One;
        var local = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        if (rect.LocalScale != local) rect.LocalScale = local;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>
    /// Raises the size notifications below a canvas and lays out its texts, for the rectangles whose size may have
    /// changed since they were last visited (the others keep theirs; their texts lay out when drawn).
    /// </summary>
    private void Finish(UiRect rect, int depth = 0)
    {
        if (!rect.Owner.IsOn) return;
        var pending = rect.FinishPending;
        rect.FinishPending = false;
        rect.FinishBelow = false;
        if (pending) FinishOne(rect, depth);
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is UiRect { FinishPending: true } or UiRect { FinishBelow: true }) Finish((UiRect)rect.GetChild(i), depth + 1);
        }
    }

    private void FinishOne(UiRect rect, int depth)
    {
        var size = rect.Size;
        var last = rect.LastSize;
        rect.LastSize = size;
        var changed = !float.IsNaN(last.X) && last != size;
        var components = RentScratch(depth);
        rect.Owner.GetAll(components);
        foreach (var c in components)
        {
            if (!c.IsLiveAndEnabled && c is not UiRect) continue;
            if (changed)
            {
                try { c.OnRectResized(); }
                catch (Exception e) { _engine.Log.Exception(e, c); }
            }
            if (c is UiText text && c.IsLiveAndEnabled) text.EnsureLayout();
        }
        components.Clear();
        // The children's sizes follow this one's, also when a notification above has just changed it.
        if (last != size || rect.Size != size)
        {
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is UiRect child) child.FinishPending = true;
            }
            rect.FinishBelow = true;
        }
    }

    // One component list per depth: a resize callback may change the components of its object, so each level walks
    // its own copy, without allocating in steady state.
    private List<Component> RentScratch(int depth)
    {
        while (_scratch.Count <= depth) _scratch.Add(new List<Component>(8));
        return _scratch[depth];
    }

    /// <summary>Lays out one rectangle's subtree now (fitters, layout groups, positions).</summary>
    public void RebuildNow(UiRect rect) => UiLayout.LayOut(rect, true);

    // ---------------------------------------------------------------- groups and clipping

    /// <summary>The product of the alphas of the groups at and above the object, up to one that ignores outer groups.</summary>
    public float GroupAlpha(SceneObject obj) => GroupAlpha(obj.Transform);

    // The groups' alphas from this transform up to the first group that ignores outer ones. While the draw list is built
    // each rectangle's product is worked out once, for all the graphics below it.
    private static float GroupAlpha(Transform t)
    {
        var rect = t as UiRect;
        if (rect is not null && rect.TryBuildAlpha(out var known)) return known;
        var alpha = 1f;
        var outer = true;
        if (t.Owner.GetByRole(ComponentTypeInfo.DrawRole.UiGroup) is UiGroup { IsLiveAndEnabled: true } g)
        {
            alpha = g.Alpha;
            outer = !g.IgnoreOuterGroups;
        }
        if (outer && t.Parent is { } parent) alpha *= GroupAlpha(parent);
        rect?.KeepBuildAlpha(alpha);
        return alpha;
    }

    internal bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.Get<UiGroup>() is not { IsLiveAndEnabled: true } g) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreOuterGroups) break;
        }
        return true;
    }

    internal bool GroupsCatchHits(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.Get<UiGroup>() is not { IsLiveAndEnabled: true } g) continue;
            if (!g.CatchesHits) return false;
            if (g.IgnoreOuterGroups) break;
        }
        return true;
    }

    /// <summary>
    /// The screen rectangle the object is clipped to by the clip rects and masks above it (its own included for
    /// masks' children only), or null when nothing clips it; <paramref name="maskId"/> receives the innermost mask's id.
    /// </summary>
    internal FloatRect? ClipFor(SceneObject obj, out int maskId)
    {
        if (obj.Transform.Parent is UiRect parent) return ClipBelow(parent, out maskId);
        maskId = 0;
        return null;
    }

    // The clip on the children of a rectangle. While the draw list is built it is worked out once per rectangle, for all
    // the graphics below it: a rectangle that clips nothing itself passes on its parent's.
    private FloatRect? ClipBelow(UiRect rect, out int maskId)
    {
        if (rect.TryBuildClip(out var known, out maskId)) return known;
        FloatRect? clip;
        var owner = rect.Owner;
        if (owner.GetByRole(ComponentTypeInfo.DrawRole.UiClipRect) is { IsLiveAndEnabled: true }
            || owner.GetByRole(ComponentTypeInfo.DrawRole.UiMask) is { IsLiveAndEnabled: true })
        {
            clip = WalkClips(rect, out maskId);
        }
        else if (rect.Parent is UiRect above)
        {
            clip = ClipBelow(above, out maskId);
        }
        else
        {
            clip = null;
            maskId = 0;
        }
        rect.KeepBuildClip(clip, maskId);
        return clip;
    }

    // The clip rects and masks from this rectangle up, the innermost first.
    private FloatRect? WalkClips(UiRect from, out int maskId)
    {
        maskId = 0;
        FloatRect? clip = null;
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            if (t is not UiRect r) break;
            var clipper = t.Owner.GetByRole(ComponentTypeInfo.DrawRole.UiClipRect) is { IsLiveAndEnabled: true };
            var mask = t.Owner.GetByRole(ComponentTypeInfo.DrawRole.UiMask) is { IsLiveAndEnabled: true };
            if (!clipper && !mask) continue;
            if (mask && maskId == 0) maskId = t.Owner.Id;
            var bounds = ScreenBounds(r);
            clip = clip is { } c ? Intersect(c, bounds) : bounds;
        }
        return clip;
    }

    private static FloatRect Intersect(FloatRect a, FloatRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return FloatRect.FromMinMax(min, max);
    }

    // ---------------------------------------------------------------- conversions

    /// <summary>The camera through which the rectangle's root canvas is seen; null for overlays (screen = world).</summary>
    public ViewCamera? CameraOf(UiRect rect) => rect.Owner.FindAbove<UiCanvas>()?.EventCamera;

    /// <summary>Screen point → local point on the rectangle's plane (through <paramref name="camera"/>, null for overlays).</summary>
    public bool ScreenToLocal(UiRect rect, Vector2 screen, ViewCamera? camera, out Vector2 local)
    {
        if (!ScreenToWorldOn(rect, screen, camera, out var world))
        {
            local = default;
            return false;
        }
        // A rectangle scaled to nothing has no local space: it holds no point (the transform's identity fallback
        // would read the world point as a local one).
        if (!System.Numerics.Matrix4x4.Invert(rect.LocalToWorld, out var toLocal))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(world, toLocal);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Screen point → world point on the rectangle's plane; false when the view runs parallel to it.</summary>
    public bool ScreenToWorldOn(UiRect rect, Vector2 screen, ViewCamera? camera, out Vector3 world)
    {
        Vector3 origin, direction;
        if (camera is null)
        {
            origin = new Vector3(screen, -1);
            direction = Vector3.UnitZ;
        }
        else
        {
            origin = camera.ScreenToWorld(new Vector3(screen, 0));
            direction = camera.Transform.Forward;
        }
        var normal = rect.Forward;
        var denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            world = default;
            return false;
        }
        var t = Vector3.Dot(rect.Position - origin, normal) / denominator;
        world = origin + direction * t;
        return true;
    }

    /// <summary>World point → screen pixels through the rectangle's canvas camera.</summary>
    public Vector2 WorldToScreen(UiRect rect, Vector3 world)
    {
        var camera = CameraOf(rect);
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The screen box in pixels around a local rectangle of <paramref name="rect"/>, seen through <paramref name="camera"/>
    /// (null for overlays): the box its root canvas's clips are in when that camera is the canvas's.
    /// </summary>
    internal static FloatRect ScreenBoundsOf(Transform rect, FloatRect local, ViewCamera? camera)
    {
        var m = rect.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? local.X : local.XMax, i < 2 ? local.Y : local.YMax, 0);
            var world = Vector3.Transform(corner, m);
            var p = camera is null ? world : camera.WorldToScreen(world);
            var s = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return FloatRect.FromMinMax(min, max);
    }

    /// <summary>The rectangle's screen bounds in pixels (origin bottom-left), through its root canvas's camera.</summary>
    public FloatRect ScreenBounds(UiRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.WorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var s = WorldToScreen(rect, corners[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return FloatRect.FromMinMax(min, max);
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool Contains(UiRect rect, Vector2 screen, ViewCamera? camera) =>
        ScreenToLocal(rect, screen, camera, out var local) && rect.Local.Contains(local);
}
