namespace Halvern.Match.View;

/// <summary>The order in which grid animatees are kept and started, lowest first.</summary>
public enum GridAnimateePriority
{
    Default = 0,
    CellPresenter = 1,
    CellContentPresenter = 2,
    ChipViewContentPresenter = 3,
}
