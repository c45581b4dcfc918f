using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>
/// Overrides the sizes a layout reads for this object (negative = not set, the content decides); with
/// <see cref="IgnoreLayout"/> the layout leaves the object alone and gives it no space.
/// </summary>
public sealed class UiLayoutItem : Component, IUiLayoutInput
{
    private int _watchSlot = -1;
    private (bool, float, float, float, float, float, float) _seen;

    public bool IgnoreLayout;

    /// <summary>Kept for the game (items of equal priority simply override the content's values here).</summary>
    public int Priority = 1;

    public float MinWidth = -1;
    public float MinHeight = -1;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
    public float FlexibleWidth = -1;
    public float FlexibleHeight = -1;

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    void IUiLayoutInput.CheckLayoutSettings()
    {
        var now = (IgnoreLayout, MinWidth, MinHeight, PreferredWidth, PreferredHeight, FlexibleWidth, FlexibleHeight);
        if (now == _seen) return;
        _seen = now;
        (Transform as UiRect)?.MarkLayout();
    }

    public void CopyValuesTo(UiLayoutItem other)
    {
        other.IgnoreLayout = IgnoreLayout;
        other.Priority = Priority;
        other.MinWidth = MinWidth;
        other.MinHeight = MinHeight;
        other.PreferredWidth = PreferredWidth;
        other.PreferredHeight = PreferredHeight;
        other.FlexibleWidth = FlexibleWidth;
        other.FlexibleHeight = FlexibleHeight;
    }
}
