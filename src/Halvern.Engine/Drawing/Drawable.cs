using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Base of everything drawn in the world. Sorting: layer position, then <see cref="SortOrder"/> (higher draws on top),
/// then distance along the camera's view (farther first), then hierarchy order. A <see cref="SortGroup"/> above the
/// drawable replaces its key among the group's siblings by the group's key.
/// </summary>
public abstract class Drawable : Component
{
    private PropertySet? _block;
    private Material? _ownMaterial;

    /// <summary>Sorting-layer id.</summary>
    public int SortLayer;

    public int SortOrder;

    public Rgba Colour = Rgba.White;

    /// <summary>The shared material; null draws with the sprite default shader.</summary>
    public Material? Material;

    public MaskMode MaskMode;

    /// <summary>Sets the sorting layer by name.</summary>
    public string SortLayerName
    {
        get => Engine.SortLayers.NameOf(SortLayer);
        set => SortLayer = Engine.SortLayers.IdOf(value);
    }

    /// <summary>Inside the view of at least one camera at the last draw pass.</summary>
    public bool IsVisible { get; private set; }

    internal bool SeenThisPass;

    /// <summary>This drawable's own copy of its material, made on first use (the shared one stays untouched).</summary>
    public Material OwnMaterial
    {
        get
        {
            if (_ownMaterial is not null && ReferenceEquals(Material, _ownMaterial)) return _ownMaterial;
            _ownMaterial = (Material ?? new Material(Shaders.SpriteDefault)).Copy();
            Material = _ownMaterial;
            return _ownMaterial;
        }
    }

    /// <summary>Copies the per-drawable property block into <paramref name="into"/> (cleared first).</summary>
    public void ReadProperties(PropertySet into)
    {
        if (_block is null) into.Clear();
        else into.CopyFrom(_block);
    }

    /// <summary>
    /// Replaces the per-drawable property block; an empty set removes it. The material is not touched. A removed block
    /// keeps its room for the next one, so a drawable that takes and drops its values (a pooled view) makes its block once.
    /// </summary>
    public void WriteProperties(PropertySet from)
    {
        if (from.IsEmpty)
        {
            _block?.Clear();
            return;
        }
        _block ??= new PropertySet();
        _block.CopyFrom(from);
    }

    /// <summary>
    /// The per-drawable block itself, to write values into in place (made on first use; drawn once it holds a value).
    /// A drawable that keeps changing one value writes it here without copying its block in and out.
    /// </summary>
    public PropertySet OwnProperties => _block ??= new PropertySet();

    /// <summary>The per-drawable block as drawn; null when there is none.</summary>
    public PropertySet? Properties => _block is { IsEmpty: false } ? _block : null;

    /// <summary>Local-space rectangle covered by this drawable (before its transform).</summary>
    public abstract FloatRect LocalBounds { get; }

    /// <summary>World-space bounds (the axis-aligned box around the transformed local bounds).</summary>
    public FloatRect Bounds
    {
        get
        {
            var local = LocalBounds;
            var transform = Transform;
            var version = transform.WorldVersion;
            if (_bounds.Holds(transform, version, local)) return _bounds.World;
            var world = TransformBounds(local, transform.LocalToWorld);
            _bounds = new KeptBounds(transform, version, local, world);
            return world;
        }
    }

    /// <summary>The world box the draw-list builder tests against each camera's view; outside every view, nothing is drawn.</summary>
    internal virtual FloatRect CullBounds
    {
        get
        {
            var local = LocalBounds;
            var transform = Transform;
            var version = transform.WorldVersion;
            if (_cullBounds.Holds(transform, version, local)) return _cullBounds.World;
            var world = CullBox(local, transform.LocalToWorld);
            _cullBounds = new KeptBounds(transform, version, local, world);
            return world;
        }
    }

    // World boxes are worked out again only when the transform's world matrix or the local bounds have changed: most
    // drawables stand still from frame to frame, and every camera tests every drawable every frame.
    private KeptBounds _bounds;
    private KeptBounds _cullBounds;

    private readonly struct KeptBounds(Transform transform, int version, FloatRect local, FloatRect world)
    {
        private readonly Transform? _transform = transform;
        private readonly int _version = version;
        private readonly FloatRect _local = local;
        public readonly FloatRect World = world;

        public bool Holds(Transform transform, int version, FloatRect local) =>
            ReferenceEquals(_transform, transform) && _version == version && _local.Equals(local);
    }

    /// <summary>
    /// The box around the transformed local bounds from the box's centre and half-extents (the centre moved, the
    /// extents through the absolute linear part): the same box as the four corners give, for a fraction of the work,
    /// which counts for the test every drawable takes against every camera each frame.
    /// </summary>
    internal static FloatRect CullBox(FloatRect local, in Matrix4x4 m)
    {
        var hx = local.Width * 0.5f;
        var hy = local.Height * 0.5f;
        var cx = local.X + hx;
        var cy = local.Y + hy;
        var wx = cx * m.M11 + cy * m.M21 + m.M41;
        var wy = cx * m.M12 + cy * m.M22 + m.M42;
        var ex = hx * MathF.Abs(m.M11) + hy * MathF.Abs(m.M21);
        var ey = hx * MathF.Abs(m.M12) + hy * MathF.Abs(m.M22);
        return new FloatRect(wx - ex, wy - ey, 2 * ex, 2 * ey);
    }

    internal static FloatRect TransformBounds(FloatRect local, Matrix4x4 m)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        return FloatRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        try { OnVisibilityChanged(visible); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var beside = components[i];
            if (beside == this || beside.IsDestroyed) continue;
            try { beside.OnVisibilityChanged(visible); }
            catch (Exception e) { Engine.Log.Exception(e, beside); }
        }
    }

    /// <summary>
    /// This drawable's next command, written in place into the builder's store with the common fields filled in; the
    /// caller completes it and hands it to <see cref="DrawListBuilder.Commit"/>.
    /// </summary>
    internal ref DrawCommand Command(DrawListBuilder builder, DrawKind kind)
    {
        ref var c = ref builder.Begin();
        c = default;
        c.Kind = kind;
        c.Source = this;
        c.World = Transform.LocalToWorld;
        c.Colour = Colour;
        c.Material = Material;
        c.Properties = Properties;
        return ref c;
    }

    /// <summary>A command with this drawable's common fields filled in.</summary>
    internal DrawCommand Command(DrawKind kind) => new()
    {
        Kind = kind,
        Source = this,
        World = Transform.LocalToWorld,
        Colour = Colour,
        Material = Material,
        Properties = Properties,
    };

    /// <summary>Writes this drawable's commands into the list.</summary>
    internal abstract void Emit(DrawListBuilder builder);
}
