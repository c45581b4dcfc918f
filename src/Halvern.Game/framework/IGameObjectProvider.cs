using Halvern.Engine.Objects;

namespace Halvern.Framework;

/// <summary>Stands for a scene object that is given indirectly (the current variant of a switcher, say).</summary>
public interface IGameObjectProvider
{
    SceneObject? GameObject { get; }
}
