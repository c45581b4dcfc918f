using Halvern.Engine.Objects;

namespace Halvern.Match.ChipComponentLogic;

public partial class ChipComponent
{
    [Setting] private SceneObject? _helper;

    /// <summary>
    /// The template of the goal helper that answers for a goal of this chip's tag (which cells to hit, how much a cell
    /// counts); none for a chip no goal asks about. A goal finds it on the board and instantiates it.
    /// </summary>
    public SceneObject? Helper
    {
        get => _helper;
        set => _helper = value;
    }
}
