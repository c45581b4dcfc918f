using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>Values of a <see cref="UiRect"/> that a layout controls (so hand edits are overwritten).</summary>
[Flags]
public enum RectDriven
{
    None = 0,
    AnchorsX = 1,
    AnchorsY = 2,
    PositionX = 4,
    PositionY = 8,
    SizeX = 16,
    SizeY = 32,
}

/// <summary>
/// A transform that is also a rectangle inside its parent's rectangle. The corners <see cref="AnchorLow"/> and
/// <see cref="AnchorHigh"/> are fractions of the parent rectangle; <see cref="ExtraSize"/> is added to the span between
/// them; <see cref="Offset"/> places the <see cref="Pivot"/> relative to the anchor point (the anchors' span at the
/// pivot's fraction). <see cref="InsetLow"/> and <see cref="InsetHigh"/> are the edges' distances from the anchors:
/// setting one keeps the opposite edge, adjusting size and offset. The local position follows these values; writing the
/// position (local or world) moves the offset instead. Without a rectangle parent the parent's rectangle is empty.
/// </summary>
public sealed class UiRect : Transform
{
    [Setting] private Vector2 _anchorLow = new(0.5f);
    [Setting] private Vector2 _anchorHigh = new(0.5f);
    [Setting] private Vector2 _pivot = new(0.5f);
    [Setting] private Vector3 _offset;
    [Setting] private Vector2 _extraSize = new(100, 100);
    private bool _applying;
    internal Vector2 LastSize = new(float.NaN);

    // Layout bookkeeping (see UiLayout): a new rectangle starts out needing both passes.
    internal bool LayoutPending = true;
    internal bool LayoutBelow = true;
    internal bool FinishPending = true;
    internal bool FinishBelow = true;
    internal Vector2 LaidSize = new(float.NaN);

    /// <summary>What a layout controls on this rectangle.</summary>
    public RectDriven Driven { get; set; }

    public Vector2 AnchorLow
    {
        get => _anchorLow;
        set
        {
            if (_anchorLow != value) MarkLayout();
            _anchorLow = value;
            ApplyTree();
        }
    }

    public Vector2 AnchorHigh
    {
        get => _anchorHigh;
        set
        {
            if (_anchorHigh != value) MarkLayout();
            _anchorHigh = value;
            ApplyTree();
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            if (_anchorLow != value || _anchorHigh != value) MarkLayout();
            _anchorLow = _anchorHigh = value;
            ApplyTree();
        }
    }

    /// <summary>The rectangle's own origin as a fraction of its size; changing it keeps the offset (the rect moves).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value) MarkLayout();
            _pivot = value;
            ApplyTree();
        }
    }

    /// <summary>The pivot's position relative to the anchor point; z is the local z.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set
        {
            if (_offset != value) MarkPlacement();
            _offset = value;
            ApplyTree();
        }
    }

    public Vector2 Offset2
    {
        get => new(_offset.X, _offset.Y);
        set => Offset = new Vector3(value, _offset.Z);
    }

    /// <summary>Size beyond the anchors' span: the whole size when both anchors are one point.</summary>
    public Vector2 ExtraSize
    {
        get => _extraSize;
        set
        {
            if (_extraSize != value) MarkLayout();
            _extraSize = value;
            ApplyTree();
        }
    }

    /// <summary>The bottom-left edge relative to the low anchor.</summary>
    public Vector2 InsetLow
    {
        get => Offset2 - _extraSize * _pivot;
        set
        {
            var high = InsetHigh;
            SetValues(_anchorLow, _anchorHigh, high - value, new Vector3(value + (high - value) * _pivot, _offset.Z));
        }
    }

    /// <summary>The top-right edge relative to the high anchor.</summary>
    public Vector2 InsetHigh
    {
        get => Offset2 + _extraSize * (Vector2.One - _pivot);
        set
        {
            var low = InsetLow;
            SetValues(_anchorLow, _anchorHigh, value - low, new Vector3(low + (value - low) * _pivot, _offset.Z));
        }
    }

    /// <summary>The parent's rectangle, or an empty one at the origin.</summary>
    public FloatRect ParentRect => Parent is UiRect p ? p.Local : default;

    /// <summary>The rectangle in local units: the pivot is at the local origin.</summary>
    public FloatRect Local
    {
        get
        {
            var size = Size;
            return new FloatRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            // While the draw list is built no rectangle changes: each size is worked out once per build, not once for
            // every rectangle below it that asks.
            var build = t_drawBuild;
            if (build != 0 && _sizeBuild == build) return _buildSize;
            var size = (Parent is UiRect p ? p.Size : Vector2.Zero) * (_anchorHigh - _anchorLow) + _extraSize;
            if (build != 0)
            {
                _sizeBuild = build;
                _buildSize = size;
            }
            return size;
        }
    }

    private int _alphaBuild;
    private float _buildAlpha;

    /// <summary>The group alpha worked out for this rectangle in the running draw-list build, if any.</summary>
    internal bool TryBuildAlpha(out float alpha)
    {
        alpha = _buildAlpha;
        var build = t_drawBuild;
        return build != 0 && _alphaBuild == build;
    }

    internal void KeepBuildAlpha(float alpha)
    {
        var build = t_drawBuild;
        if (build == 0) return;
        _alphaBuild = build;
        _buildAlpha = alpha;
    }

    private int _clipBuild;
    private FloatRect? _buildClip;
    private int _buildMaskId;

    /// <summary>The clip this rectangle and those above it put on its children in the running draw-list build, if known.</summary>
    internal bool TryBuildClip(out FloatRect? clip, out int maskId)
    {
        clip = _buildClip;
        maskId = _buildMaskId;
        var build = t_drawBuild;
        return build != 0 && _clipBuild == build;
    }

    internal void KeepBuildClip(FloatRect? clip, int maskId)
    {
        var build = t_drawBuild;
        if (build == 0) return;
        _clipBuild = build;
        _buildClip = clip;
        _buildMaskId = maskId;
    }

    [ThreadStatic] private static int t_drawBuild;
    private static int s_lastDrawBuild;
    private int _sizeBuild;
    private Vector2 _buildSize;

    /// <summary>
    /// Marks the span of a draw-list build on this thread, in which rectangles keep their sizes: within it each size is
    /// worked out once. Dispose the returned scope when the build ends.
    /// </summary>
    internal static DrawBuildScope BeginDrawBuild()
    {
        var build = Interlocked.Increment(ref s_lastDrawBuild);
        if (build == 0) build = Interlocked.Increment(ref s_lastDrawBuild);
        var previous = t_drawBuild;
        t_drawBuild = build;
        return new DrawBuildScope(previous);
    }

    internal readonly struct DrawBuildScope(int previous) : IDisposable
    {
        public void Dispose() => t_drawBuild = previous;
    }

    /// <summary>Sets the size along one axis with the current anchors (the extra size takes the difference).</summary>
    public void SetSize(Axis axis, float size)
    {
        var parent = ParentRect.Size;
        var extra = _extraSize;
        if (axis == Axis.Horizontal) extra.X = size - parent.X * (_anchorHigh.X - _anchorLow.X);
        else extra.Y = size - parent.Y * (_anchorHigh.Y - _anchorLow.Y);
        SetValues(_anchorLow, _anchorHigh, extra, _offset);
    }

    public void SetSize(Vector2 size)
    {
        var parent = ParentRect.Size;
        SetValues(_anchorLow, _anchorHigh, size - parent * (_anchorHigh - _anchorLow), _offset);
    }

    /// <summary>Sets anchors, extra size and offset in one go (layouts), moving the rectangle once.</summary>
    public void SetAll(Vector2 anchorLow, Vector2 anchorHigh, Vector2 extraSize, Vector3 offset)
    {
        if (_anchorLow == anchorLow && _anchorHigh == anchorHigh && _extraSize == extraSize && _offset == offset) return;
        SetValues(anchorLow, anchorHigh, extraSize, offset);
    }

    /// <summary>Writes the values and moves the rectangle, scheduling the layout for what really changed.</summary>
    private void SetValues(Vector2 anchorLow, Vector2 anchorHigh, Vector2 extraSize, Vector3 offset)
    {
        if (_anchorLow != anchorLow || _anchorHigh != anchorHigh || _extraSize != extraSize) MarkLayout();
        else if (_offset != offset) MarkPlacement();
        _anchorLow = anchorLow;
        _anchorHigh = anchorHigh;
        _extraSize = extraSize;
        _offset = offset;
        ApplyTree();
    }

    /// <summary>Anchors spanning the whole parent with no insets: the rectangle fills its parent.</summary>
    public void Fill()
    {
        if (_anchorLow != Vector2.Zero || _anchorHigh != Vector2.One || _extraSize != Vector2.Zero || _pivot != new Vector2(0.5f)) MarkLayout();
        else if (_offset.X != 0 || _offset.Y != 0) MarkPlacement();
        _anchorLow = Vector2.Zero;
        _anchorHigh = Vector2.One;
        _extraSize = Vector2.Zero;
        _offset = new Vector3(0, 0, _offset.Z);
        _pivot = new Vector2(0.5f);
        ApplyTree();
    }

    /// <summary>Corners in local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void LocalCorners(Span<Vector3> into)
    {
        if (into.Length < 4) throw new ArgumentException("[Engine] Corners need room for four points.", nameof(into));
        var r = Local;
        into[0] = new Vector3(r.X, r.Y, 0);
        into[1] = new Vector3(r.X, r.YMax, 0);
        into[2] = new Vector3(r.XMax, r.YMax, 0);
        into[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void WorldCorners(Span<Vector3> into)
    {
        LocalCorners(into);
        var m = LocalToWorld;
        for (var i = 0; i < 4; i++) into[i] = Vector3.Transform(into[i], m);
    }

    /// <summary>The local point of the parent where a zero offset puts the pivot.</summary>
    private Vector2 AnchorPoint()
    {
        var parent = ParentRect;
        return parent.Position + parent.Size * (_anchorLow + (_anchorHigh - _anchorLow) * _pivot);
    }

    /// <summary>Brings the local position in line with the rectangle values, for this rectangle and those below it.</summary>
    internal void ApplyTree()
    {
        Apply();
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is UiRect child) child.ApplyTree();
        }
    }

    private void Apply()
    {
        var at = AnchorPoint();
        _applying = true;
        try { SetLocalPositionQuietly(new Vector3(at + Offset2, _offset.Z)); }
        finally { _applying = false; }
    }

    private protected override void LocalPositionWritten()
    {
        if (_applying) return;
        var p = LocalPosition;
        var at = AnchorPoint();
        var offset = new Vector3(p.X - at.X, p.Y - at.Y, p.Z);
        if (offset != _offset) MarkPlacement();
        _offset = offset;
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is UiRect child) child.ApplyTree();
        }
    }

    private protected override void Reparented(bool keptWorldPose)
    {
        // The new parent's layout takes this rectangle in; the old one hears of it as a change of its children.
        MarkLayout();
        // Keeping the world pose keeps the place on screen (the offset follows); otherwise the offset stays.
        if (keptWorldPose) LocalPositionWritten();
        else ApplyTree();
    }

    internal override void ObjectStateChanged(Component? component)
    {
        MarkLayout();
        if (component is IUiLayoutInput input) Engine.Ui.Watch(input, component.IsLiveAndEnabled);
    }

    internal override void ChildrenChanged() => MarkLayout();

    /// <summary>
    /// Schedules this rectangle's layout step and size check, and those of every rectangle above it: a layout reads the
    /// sizes of what lies below it (through nested layout groups), so any change may reach up to the canvas.
    /// </summary>
    internal void MarkLayout()
    {
        LayoutPending = true;
        FinishPending = true;
        StaleCover();
        for (var p = Parent as UiRect; p is not null; p = p.Parent as UiRect)
        {
            p.LayoutPending = true;
            p.LayoutBelow = true;
            p.FinishBelow = true;
        }
    }

    /// <summary>
    /// Schedules the parent's layout step after a move: a layout group puts its children back in place (and an aspect
    /// fitter re-centres its own rectangle). No size depends on a position, so nothing else needs doing.
    /// </summary>
    private void MarkPlacement()
    {
        if (Owner.Get<UiAspectFit>() is not null) LayoutPending = true;
        if (Parent is not UiRect parent)
        {
            return;
        }
        if (LayoutPending) parent.LayoutBelow = true;
        parent.LayoutPending = true;
        for (var p = parent.Parent as UiRect; p is not null; p = p.Parent as UiRect) p.LayoutBelow = true;
    }

    /// <summary>Schedules the layout of the whole subtree (a setting every rectangle below may read changed).</summary>
    internal void MarkSubtree()
    {
        MarkLayout();
        MarkBelow(this);
    }

    private static void MarkBelow(UiRect rect)
    {
        rect.LayoutPending = rect.LayoutBelow = rect.FinishPending = rect.FinishBelow = true;
        rect.CoverFresh = false;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is UiRect child) MarkBelow(child);
        }
    }
}
