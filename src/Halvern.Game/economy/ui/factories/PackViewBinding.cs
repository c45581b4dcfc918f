using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.Inventory.UI.ViewFactory;

/// <summary>The step the pack and reward factories share: make the template at the position and hand it the model.</summary>
internal static class PackViewBinding
{
    /// <summary>
    /// Instantiates <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/> and binds
    /// <paramref name="model"/>: through the hub on the created object when it carries one, else to every presenter below it.
    /// </summary>
    public static SceneObject Create(SceneObject template, object model, Instantiator instantiator, Transform? parent, Vector3 position, bool isAutoDisposable)
    {
        var view = instantiator.Instantiate(template, position, parent, instantiateInWorldSpace: true, isAutoDisposable);
        if (view.Get<PresenterHub>() is { } hub) hub.Initialize(model);
        else PresenterHub.Initialize(view, model);
        return view;
    }
}
