using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.Modules.Global.UI;

/// <summary>Names its scene object in the scene's <see cref="GameObjectIdentifierContainer"/> from Init to Dispose.</summary>
public sealed class GameObjectIdentifier : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private string _id = "";

    private GameObjectIdentifierContainer? _gameObjectIdentifierContainer;

    /// <summary>The name other scenes look the object up by (hides the engine's numeric component id).</summary>
    public new string Id { get => _id; set => _id = value; }

    public void InjectDependencies(DependencyContainer container) =>
        _gameObjectIdentifierContainer = container.ResolveOptional<GameObjectIdentifierContainer>();

    public void Init() => _gameObjectIdentifierContainer?.Add(this);

    public void Dispose() => _gameObjectIdentifierContainer?.Remove(this);
}
