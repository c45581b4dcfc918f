using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The pack's own user-interface template made under this object and filling it. The same pack again keeps the
/// visual; another pack disposes it first, and a pack without a template leaves no visual.
/// </summary>
public sealed class ProductPackRepresentationPresenter : BaseBehaviour, IPresenter<ProductPack>, IInjectable
{
    private Instantiator? _instantiator;
    private ProductPack? _model;
    private SceneObject? _representation;

    public SceneObject? Representation => _representation;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(ProductPack model)
    {
        if (ReferenceEquals(model, _model)) return;
        _model = model;
        if (_representation is not null)
        {
            _instantiator?.DisposeGameObject(_representation);
            _representation = null;
        }

        if (model.UIRepresentation.Length == 0 || _instantiator is not { } instantiator) return;
        if (Engine.Templates.Get(model.UIRepresentation) is not { } template)
        {
            Engine.Log.Error($"{nameof(ProductPackRepresentationPresenter)}: the template \"{model.UIRepresentation}\" of pack {model.Name} is missing; {Transform.FullPath()} shows no visual.");
            return;
        }

        _representation = instantiator.Instantiate(template, Transform, isAutoDisposable: false);
        if (_representation.Transform is UiRect rect) Stretch(rect);
    }

    /// <summary>Lays <paramref name="rect"/> out to fill its parent.</summary>
    internal static void Stretch(UiRect rect)
    {
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.InsetLow = Vector2.Zero;
        rect.InsetHigh = Vector2.Zero;
        rect.Offset = Vector3.Zero;
        rect.LocalScale = Vector3.One;
    }
}
