using Halvern.Engine.Assets;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>A point that holds a booster: it carries nothing of its own and is never a task.</summary>
[DataType("BoosterEntity")]
public sealed class BoosterEntity : EntityBase
{
}
