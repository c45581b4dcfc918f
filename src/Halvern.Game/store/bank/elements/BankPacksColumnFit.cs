using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>
/// Keeps the scrolled column of the bank's spawn locations as tall as the rows they hold (never shorter than
/// <see cref="MinHeight"/>), so its scroll view scrolls exactly as far as the packs reach. The column hangs from the
/// top of its viewport and its spawn locations from its own top.
/// </summary>
public sealed class BankPacksColumnFit : BaseBehaviour
{
    [Setting] private float _minHeight;
    [Setting] private float _bottomMargin = 20f;

    public float MinHeight { get => _minHeight; set => _minHeight = value; }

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
            reach = MathF.Max(reach, -spawn.Offset.Y + grid.PlacedHeight);
        }
        var height = MathF.Max(_minHeight, reach + _bottomMargin);
        if (MathF.Abs(rect.Local.Height - height) > 0.5f) rect.SetSize(Axis.Vertical, height);
    }
}
