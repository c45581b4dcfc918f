using Halvern.Engine.Maths;

namespace Halvern.Match.Conveyors;

/// <summary>The board's conveyors as the chip views see them: whether a conveyor block lies on a cell.</summary>
public interface IConveyorSystem
{
    bool HasAnyBlock(Int2 gridPosition);
}
