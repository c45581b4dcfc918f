using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// The layout rectangles an activation item moves between: <see cref="Centroid"/>, where the item waits to be tapped,
/// and <see cref="InteractivityContainer"/>, where its tap area goes. Kinds of item add the places they fly to.
/// </summary>
public abstract class ActivationSchemaBase : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private UiRect? _rectCentroid;
    [Setting] private UiRect? _rectInteractivityContainer;

    public UiRect? Centroid { get => _rectCentroid; set => _rectCentroid = value; }

    public UiRect? InteractivityContainer { get => _rectInteractivityContainer; set => _rectInteractivityContainer = value; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
    }

    public virtual void Init()
    {
    }
}

/// <summary>A schema with the rectangle an item leaves into once it has been used.</summary>
public interface IActivationEndSchema
{
    UiRect? End { get; }
}
