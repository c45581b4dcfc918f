using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.Presentation.Factories;

/// <summary>
/// A reference to what makes a view: a view factory (asked with no auto-disposal, in world space), or a presenter hub
/// template (cloned under the parent at its own placement, then bound to the model).
/// </summary>
public sealed class ViewFactoryReference
{
    [Setting] private object? _reference;

    public object? Reference
    {
        get => _reference;
        set => _reference = value;
    }

    public SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position)
    {
        switch (_reference)
        {
            case BaseViewFactory factory:
                return factory.Create(model, instantiator, parent, position, isAutoDisposable: false, instantiateInWorldSpace: true);
            case PresenterHub hub:
                var view = instantiator.Instantiate(hub, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
                if (model is not null) view.Initialize(model);
                return view.Owner;
            default:
                return null;
        }
    }
}
