using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.Location.Bubbles;

/// <summary>
/// Something on screen that bubbles are placed around: it reports a rectangle in screen pixels and is known to the
/// bubble placement while it is enabled.
/// </summary>
public abstract class BaseBubbleObstacle : BaseBehaviour, IInjectable
{
    private BubblesPositionSystem? _bubbleSystem;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _bubbleSystem = container.ResolveOptional<BubblesPositionSystem>();
        // Objects on from the scene's start are enabled before their injection.
        if (IsLiveAndEnabled) _bubbleSystem?.RegisterObstacle(this);
    }

    /// <summary>The obstacle's rectangle in screen pixels as <paramref name="camera"/> sees it; the zero rectangle (nothing) here.</summary>
    public virtual FloatRect GetScreenBoundingRect(ViewCamera? camera) => default;

    protected override void OnEnabled() => _bubbleSystem?.RegisterObstacle(this);

    protected override void OnDisabled() => _bubbleSystem?.UnregisterObstacle(this);
}

/// <summary>A world rectangle of <see cref="Borders"/>' size centred on a transform (its own unless set), moved by the borders' position.</summary>
public sealed class TransformBubbleObstacle : BaseBubbleObstacle
{
    [Setting] private Transform? _center;
    [Setting] private FloatRect _borders = new(0f, 0f, 1f, 1f);

    public Transform? Center { get => _center; set => _center = value; }

    /// <summary>The size of the world rectangle and, as its position, the offset of its centre.</summary>
    public FloatRect Borders { get => _borders; set => _borders = value; }

    public override FloatRect GetScreenBoundingRect(ViewCamera? camera)
    {
        if (camera is null) return default;
        var center = (_center ?? Transform).Position;
        var world = new FloatRect(0f, 0f, _borders.Width, _borders.Height) { Center = new Vector2(center.X, center.Y) + _borders.Position };
        return RectUtils.WorldToScreen(world, camera);
    }
}

/// <summary>A drawable's world bounds, projected.</summary>
public sealed class MeshRendererBubbleObstacle : BaseBubbleObstacle
{
    [Setting] private Drawable? _meshRenderer;

    public Drawable? MeshRenderer { get => _meshRenderer; set => _meshRenderer = value; }

    public override FloatRect GetScreenBoundingRect(ViewCamera? camera) =>
        camera is null || _meshRenderer is null ? default : RectUtils.WorldToScreen(_meshRenderer.Bounds, camera);
}

/// <summary>An interface element's rectangle on screen; the zero rectangle until it has found its root canvas.</summary>
public sealed class RectTransformBubbleObstacle : BaseBubbleObstacle
{
    private UiCanvas? _rootCanvas;

    public override FloatRect GetScreenBoundingRect(ViewCamera? camera) =>
        _rootCanvas is not null && Transform is UiRect rect ? RectUtils.GetScreenBoundingRect(rect, _rootCanvas) : default;

    protected override void OnFirstFrame() => _rootCanvas = FindAbove<UiCanvas>(includeOff: true)?.Root;
}
