using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Presentation.Factories;

/// <summary>
/// Turns a model into a new view made from a template chosen for it, through the caller's Instantiator (which injects
/// and initialises it). A factory that does not handle the model returns null, so composites can ask several in turn.
/// </summary>
public abstract class BaseViewFactory : DataAsset
{
    /// <param name="position">A world point; used as each factory says.</param>
    /// <param name="isAutoDisposable">The view is disposed with the scene.</param>
    /// <param name="instantiateInWorldSpace">The view is placed at <paramref name="position"/> in world space rather than at its local placement.</param>
    public abstract SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace);

    /// <summary>The template <see cref="Create"/> would copy for the model, without making anything; null when unknown.</summary>
    public virtual SceneObject? TemplateFor(object? model) => null;
}
