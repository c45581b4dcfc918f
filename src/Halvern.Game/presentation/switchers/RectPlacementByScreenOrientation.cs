using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Where a UI rectangle stands in one orientation: its anchors, pivot, anchored position and size delta, as
/// <see cref="UiRect.SetAll"/> takes them.
/// </summary>
public struct RectPlacement
{
    public Vector2 AnchorLow;
    public Vector2 AnchorHigh;
    public Vector2 Pivot;
    public Vector2 ExtraSize;
    public Vector3 Offset;

    /// <summary>A rectangle of <paramref name="size"/> at one anchor point, its pivot at its centre unless given.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) => new()
    {
        AnchorLow = anchor,
        AnchorHigh = anchor,
        Pivot = pivot ?? new Vector2(0.5f),
        ExtraSize = size,
        Offset = new Vector3(offset, 0),
    };

    /// <summary>A rectangle stretched between two anchor points, inset by <paramref name="extraSize"/> (negative shrinks).</summary>
    public static RectPlacement Between(Vector2 anchorLow, Vector2 anchorHigh, Vector2 extraSize, Vector2 offset, Vector2? pivot = null) => new()
    {
        AnchorLow = anchorLow,
        AnchorHigh = anchorHigh,
        Pivot = pivot ?? new Vector2(0.5f),
        ExtraSize = extraSize,
        Offset = new Vector3(offset, 0),
    };

    /// <summary>The placement a rectangle has now.</summary>
    public static RectPlacement Of(UiRect rect) => new()
    {
        AnchorLow = rect.AnchorLow,
        AnchorHigh = rect.AnchorHigh,
        Pivot = rect.Pivot,
        ExtraSize = rect.ExtraSize,
        Offset = rect.Offset,
    };

    public readonly void ApplyTo(UiRect rect)
    {
        rect.Pivot = Pivot;
        rect.SetAll(AnchorLow, AnchorHigh, ExtraSize, Offset);
    }
}

/// <summary>
/// Gives its UI rectangle one placement in portrait and another in landscape, and moves it the moment the screen's
/// orientation changes (a window resized across the square, a device turned): when it is enabled and on every resize
/// of the screen while it is. A rectangle built for portrait keeps its portrait placement as <see cref="Portrait"/>
/// when <see cref="TakePortraitFromRect"/> is set.
/// </summary>
public sealed class RectPlacementByScreenOrientation : BaseBehaviour
{
    private readonly Action _onResized;
    private bool _subscribed;
    private ScreenOrientationNotifier.Orientation? _applied;

    public RectPlacement Portrait;

    public RectPlacement Landscape;

    /// <summary>False until both placements are given; nothing is moved before.</summary>
    public bool HasPlacements;

    public RectPlacementByScreenOrientation() => _onResized = Apply;

    /// <summary>The orientation whose placement was applied last; null before the first.</summary>
    public ScreenOrientationNotifier.Orientation? Applied => _applied;

    /// <summary>Sets both placements.</summary>
    public void Use(RectPlacement portrait, RectPlacement landscape)
    {
        Portrait = portrait;
        Landscape = landscape;
        HasPlacements = true;
        _applied = null;
        if (IsLiveAndEnabled) Apply();
    }

    /// <summary>Sets both placements at once, the portrait one read from the rectangle as it stands.</summary>
    public void KeepPortraitAndUse(RectPlacement landscape)
    {
        if (Transform is UiRect rect) Portrait = RectPlacement.Of(rect);
        Landscape = landscape;
        HasPlacements = true;
        _applied = null;
        if (IsLiveAndEnabled) Apply();
    }

    protected override void OnEnabled()
    {
        if (!_subscribed)
        {
            Engine.Screen.Resized += _onResized;
            _subscribed = true;
        }
        _applied = null;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (!_subscribed) return;
        Engine.Screen.Resized -= _onResized;
        _subscribed = false;
    }

    /// <summary>Puts the rectangle where the screen's current orientation wants it.</summary>
    public void Apply()
    {
        if (!HasPlacements || Transform is not UiRect rect) return;
        var screen = Engine.Screen;
        var orientation = ScreenOrientationNotifier.CalculateOrientation(screen.Width, screen.Height);
        if (_applied == orientation) return;
        _applied = orientation;
        (orientation == ScreenOrientationNotifier.Orientation.Landscape ? Landscape : Portrait).ApplyTo(rect);
    }
}

/// <summary>Shorthands for the builders.</summary>
public static class RectPlacements
{
    /// <summary>Keeps the rectangle's placement as it stands for portrait and moves it to <paramref name="landscape"/> in landscape.</summary>
    public static RectPlacementByScreenOrientation InLandscape(this Halvern.Engine.Objects.SceneObject obj, RectPlacement landscape)
    {
        var placement = obj.Get<RectPlacementByScreenOrientation>() ?? obj.Add<RectPlacementByScreenOrientation>();
        placement.KeepPortraitAndUse(landscape);
        return placement;
    }
}
