using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>
/// Keeps the scrolled content of the bank's spawn locations as large as the packs they hold, so its scroll view
/// scrolls exactly as far as the packs reach. Along <see cref="Axis.Vertical"/> (a column hanging from the top of its
/// viewport, its spawn locations from its own top) it is as tall as their rows, never shorter than
/// <see cref="MinHeight"/>; along <see cref="Axis.Horizontal"/> (a strip starting at the viewport's left edge, its
/// spawn locations centred across it) as wide as their widest row, never narrower than <see cref="MinWidth"/>.
/// </summary>
public sealed class BankPacksColumnFit : BaseBehaviour
{
    [Setting] private float _minHeight;
    [Setting] private float _bottomMargin = 20f;
    [Setting] private Axis _axis = Axis.Vertical;
    [Setting] private float _minWidth;

    public float MinHeight { get => _minHeight; set => _minHeight = value; }

    public Axis Axis { get => _axis; set => _axis = value; }

    public float MinWidth { get => _minWidth; set => _minWidth = value; }

    public float BottomMargin { get => _bottomMargin; set => _bottomMargin = value; }

    // After the grids have placed their rows in this late frame or the last one: a row added now fits at the next.
    protected override void OnLateFrame(float dt) => Fit();

    /// <summary>Sets the column's height now from the rows its spawn locations hold.</summary>
    public void Fit()
    {
        if (Owner.Transform is not UiRect rect) return;
        var reach = 0f;
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not UiRect spawn || !spawn.Owner.IsOn || spawn.Owner.Get<BankPackGrid>() is not { } grid || grid.Placed == 0) continue;
            reach = MathF.Max(reach, _axis == Axis.Vertical ? -spawn.Offset.Y + grid.PlacedHeight : grid.PlacedWidth);
        }
        if (_axis == Axis.Vertical)
        {
            var height = MathF.Max(_minHeight, reach + _bottomMargin);
            if (MathF.Abs(rect.Local.Height - height) > 0.5f) rect.SetSize(Axis.Vertical, height);
            return;
        }
        var width = MathF.Max(_minWidth, reach);
        if (MathF.Abs(rect.Local.Width - width) > 0.5f) rect.SetSize(Axis.Horizontal, width);
    }
}
