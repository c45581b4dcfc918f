namespace Halvern.Engine.Ui;

/// <summary>
/// A layout group written outside the engine. It takes part in both passes of a layout: the size pass asks
/// <see cref="CalculateLayoutInput"/> per axis when a parent or a fitter reads this rectangle's sizes, and the placing
/// pass calls <see cref="SetLayout"/> for the horizontal axis, then the vertical one. <see cref="LaidOutChildren"/> holds
/// the live children that no <see cref="UiLayoutItem"/> excludes, in sibling order, during each call. A change of the
/// subclass's own settings is reported by <see cref="SettingsChanged"/> (checked before each pass) or
/// <see cref="MarkLayoutDirty"/>.
/// </summary>
public abstract class UiCustomLayout : UiLayoutGroup
{
    private readonly List<UiRect> _children = new();

    protected IReadOnlyList<UiRect> LaidOutChildren => _children;

    /// <summary>Minimum, preferred and flexible size along an axis; none by default.</summary>
    protected virtual (float Min, float Preferred, float Flexible) CalculateLayoutInput(UiRect rect, Axis axis) => (0, 0, 0);

    /// <summary>Places the children along one axis.</summary>
    protected abstract void SetLayout(UiRect rect, Axis axis);

    /// <summary>Remembers the subclass's settings; true when they differ from the last seen.</summary>
    protected virtual bool SettingsChanged() => false;

    /// <summary>Schedules this rectangle's layout again.</summary>
    protected void MarkLayoutDirty() => (Transform as UiRect)?.MarkLayout();

    private protected override bool OwnSettingsChanged() => SettingsChanged();

    internal override (float Min, float Preferred, float Flexible) Sizes(UiRect rect, Axis axis)
    {
        Children(rect, _children);
        return CalculateLayoutInput(rect, axis);
    }

    internal override void Arrange(UiRect rect)
    {
        Children(rect, _children);
        SetLayout(rect, Axis.Horizontal);
        SetLayout(rect, Axis.Vertical);
    }
}
