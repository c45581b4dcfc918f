using System.Reflection;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// The root of a view: binds a model to the view's presenters. Presenters are components implementing
/// <see cref="IPresenter{T}"/>; a presenter for a base type of the model is bound too, nearest type first.
/// </summary>
public class PresenterHub : BaseBehaviour
{
    private static readonly MethodInfo InitializeAllDefinition =
        typeof(PresenterHub).GetMethod(nameof(InitializeMatching), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Binds <paramref name="model"/> to every presenter below this hub's object.</summary>
    public void Initialize(object model) => Initialize(Owner, model);

    /// <summary>
    /// For the model's runtime type and then each of its base types, calls <c>Initialize(model)</c> on every presenter
    /// for exactly that type found below <paramref name="root"/> (its object first, switched-off objects included).
    /// </summary>
    public static void Initialize(SceneObject root, object model)
    {
        var components = new List<Component>();
        root.FindAllBelow(components, includeOff: true);
        for (var type = model.GetType(); type is not null; type = type.BaseType)
        {
            InitializeAllDefinition.MakeGenericMethod(type).Invoke(null, [components, model]);
        }
    }

    /// <summary>Calls <c>Initialize(model)</c> on every <see cref="IPresenter{T}"/> component of the root object itself (not its children).</summary>
    public static void InitializeAll<T>(SceneObject root, T model)
    {
        var presenters = new List<IPresenter<T>>();
        root.GetAll(presenters);
        foreach (var presenter in presenters) presenter.Initialize(model);
    }

    private static void InitializeMatching<T>(List<Component> components, object model)
    {
        foreach (var component in components)
        {
            // Exact type only: a presenter of a base type is reached when the walk comes to that type.
            if (component is IPresenter<T> presenter && Implements(component.GetType(), typeof(IPresenter<T>))) presenter.Initialize((T)model);
        }
    }

    private static bool Implements(Type type, Type closedInterface) => Array.IndexOf(type.GetInterfaces(), closedInterface) >= 0;
}
