using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Presentation.Factories;

namespace Halvern.UI;

/// <summary>
/// Makes the view of a model from the template mapped to its class (its own class, the nearest mapped base class, a
/// mapped assignable type, then the default) and binds the model to it: through the hub on the created object when it
/// has one, else by a distribution rooted at that object. The view is returned already bound; without a template
/// there is no view and one warning names the model's type.
/// </summary>
public abstract class ViewFactory<TModel, TModelTypeReference, TModelPresenterMap>
    : ModelSubclassToGameObjectFactory<TModel, TModelTypeReference, TModelPresenterMap>
    where TModelTypeReference : TypeReference<TModel>
    where TModelPresenterMap : KeyValueList<TModelTypeReference, SceneObject?>, new()
{
    /// <exception cref="ArgumentNullException">No model: nothing is created.</exception>
    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(model);
        var view = base.Create(model, instantiator, parent, position, isAutoDisposable, instantiateInWorldSpace);
        if (view is null)
        {
            Logger.Default.LogWarning($"[{GetType().Name}] No view template for a model of type {model.GetType().Name}.");
            return null;
        }
        if (view.Get<PresenterHub>() is { } hub) hub.Initialize(model);
        else PresenterHub.Initialize(view, model);
        return view;
    }
}
