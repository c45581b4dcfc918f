/*
 * Turns a pack into a bound scene object: Create settles on a template, then PackViewBinding
 * instantiates it and hands the pack to its presenters.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Presentation.Factories;

namespace Halvern.Inventory.UI.ViewFactory;

/// <summary>A pack's view from its own template (<see cref="ProductPack.UIRepresentation"/>, a template id), else the default; any other model gives nothing.</summary>
[DataType("ProductPackUIRepresentationFactory")]
public sealed class ProductPackUIRepresentationFactory : BaseViewFactory
{
    [Setting] private SceneObject? _defaultPrefab;

    public SceneObject? DefaultPrefab { get => _defaultPrefab; set => _defaultPrefab = value; }

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position, bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        if (model is not ProductPack pack) return null;
        // An empty id skips the lookup; an id for which Get returns null ends the same way, with
        // the default template taking over.
        var own = pack.UIRepresentation.Length > 0 ? instantiator.DefaultParent.Owner.Engine.Templates.Get(pack.UIRepresentation) : null;
        var template = own ?? _defaultPrefab;
        // The caller's instantiateInWorldSpace has no effect here, since PackViewBinding passes
        // true itself.
        return template is null ? null : PackViewBinding.Create(template, pack, instantiator, parent, position, isAutoDisposable);
    }
}
