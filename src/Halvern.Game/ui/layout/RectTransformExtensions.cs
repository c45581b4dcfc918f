using System.Numerics;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>Anchor and pivot presets of a UI rectangle; (0, 0) is the bottom-left corner, (1, 1) the top-right.</summary>
public static class RectTransformExtensions
{
    public enum AnchorPresets
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        BottonCenter = 7,
        BottomRight = 8,
        VertStretchLeft = 9,
        VertStretchRight = 10,
        VertStretchCenter = 11,
        HorStretchTop = 12,
        HorStretchMiddle = 13,
        HorStretchBottom = 14,
        StretchAll = 15,
    }

    public enum PivotPresets
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        BottomCenter = 7,
        BottomRight = 8,
    }

    /// <summary>The anchors of a preset, or none for a value outside the table.</summary>
    public static (Vector2 Min, Vector2 Max)? AnchorsOf(AnchorPresets preset) => preset switch
    {
        AnchorPresets.TopLeft => (new(0, 1), new(0, 1)),
        AnchorPresets.TopCenter => (new(0.5f, 1), new(0.5f, 1)),
        AnchorPresets.TopRight => (new(1, 1), new(1, 1)),
        AnchorPresets.MiddleLeft => (new(0, 0.5f), new(0, 0.5f)),
        AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPresets.MiddleRight => (new(1, 0.5f), new(1, 0.5f)),
        AnchorPresets.BottomLeft => (new(0, 0), new(0, 0)),
        AnchorPresets.BottonCenter => (new(0.5f, 0), new(0.5f, 0)),
        AnchorPresets.BottomRight => (new(1, 0), new(1, 0)),
        AnchorPresets.VertStretchLeft => (new(0, 0), new(0, 1)),
        AnchorPresets.VertStretchRight => (new(1, 0), new(1, 1)),
        AnchorPresets.VertStretchCenter => (new(0.5f, 0), new(0.5f, 1)),
        AnchorPresets.HorStretchTop => (new(0, 1), new(1, 1)),
        AnchorPresets.HorStretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
        AnchorPresets.HorStretchBottom => (new(0, 0), new(1, 0)),
        AnchorPresets.StretchAll => (new(0, 0), new(1, 1)),
        _ => null,
    };

    /// <summary>The pivot of a preset, or none for a value outside the table.</summary>
    public static Vector2? PivotOf(PivotPresets preset) => preset switch
    {
        PivotPresets.TopLeft => new(0, 1),
        PivotPresets.TopCenter => new(0.5f, 1),
        PivotPresets.TopRight => new(1, 1),
        PivotPresets.MiddleLeft => new(0, 0.5f),
        PivotPresets.MiddleCenter => new(0.5f, 0.5f),
        PivotPresets.MiddleRight => new(1, 0.5f),
        PivotPresets.BottomLeft => new(0, 0),
        PivotPresets.BottomCenter => new(0.5f, 0),
        PivotPresets.BottomRight => new(1, 0),
        _ => null,
    };

    /// <summary>Places the anchored position at the offset, then sets the preset's anchors (an unknown preset keeps them).</summary>
    public static void SetAnchor(this UiRect source, AnchorPresets allign, int offsetX = 0, int offsetY = 0)
    {
        source.Offset2 = new Vector2(offsetX, offsetY);
        if (AnchorsOf(allign) is not { } anchors) return;
        source.AnchorLow = anchors.Min;
        source.AnchorHigh = anchors.Max;
    }

    /// <summary>Sets the preset's pivot; an unknown preset changes nothing.</summary>
    public static void SetPivot(this UiRect source, PivotPresets preset)
    {
        if (PivotOf(preset) is { } pivot) source.Pivot = pivot;
    }
}
