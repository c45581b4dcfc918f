using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>
/// Overrides the sizes a layout reads for this object (negative = not set, the content decides); with
/// <see cref="IgnoreLayout"/> the layout leaves the object alone and gives it no space.
/// </summary>
public sealed class UiLayoutItem : Component
{
    public bool IgnoreLayout;

    /// <summary>Kept for the game (items of equal priority simply override the content's values here).</summary>
    public int Priority = 1;

    public float MinWidth = -1;
    public float MinHeight = -1;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
    public float FlexibleWidth = -1;
    public float FlexibleHeight = -1;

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
