using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Location;

/// <summary>Holds the scene an object stands for (a locked location's placeholder names its location).</summary>
public sealed class SceneReferenceProvider : BaseBehaviour
{
    [Setting] private SceneReference _sceneReference = new();

    public SceneReference SceneReference { get => _sceneReference; set => _sceneReference = value ?? new SceneReference(); }
}
