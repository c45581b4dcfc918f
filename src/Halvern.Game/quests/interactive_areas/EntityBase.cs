namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>What a point of an area holds; searches for tasks skip every other kind.</summary>
public abstract class EntityBase
{
}
