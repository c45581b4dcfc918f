using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Levels;

/// <summary>Marks the object that holds a level's board; the board aligns itself by moving this object.</summary>
public sealed class LevelRoot : BaseBehaviour
{
    public Transform CachedTransform => Transform;
}
