using Halvern.Engine.Assets;

namespace Halvern.Controls;

/// <summary>A named set of game controls switched on together (for example the board's input while it is settled).</summary>
[DataType("GameControlsMode")]
public sealed class GameControlsMode : DataAsset
{
    public GameControlsMode()
    {
    }

    public GameControlsMode(string name)
    {
        Name = name;
        Id = name;
    }
}
