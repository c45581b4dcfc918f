/*
 * Stores an anchor preset and a pivot preset as plain asset data without touching any rectangle; a
 * field left unset holds 0, which is TopLeft in both enums.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>A named anchor and pivot placement, applied with <see cref="RectTransformExtensions"/>.</summary>
public sealed class RectTransformParams : DataAsset
{
    [Setting] private RectTransformExtensions.AnchorPresets _anchor;
    [Setting] private RectTransformExtensions.PivotPresets _pivot;

    public RectTransformExtensions.AnchorPresets Anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    public RectTransformExtensions.PivotPresets Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }
}
