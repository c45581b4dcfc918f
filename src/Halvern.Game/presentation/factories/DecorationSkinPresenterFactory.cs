using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Location;
using Halvern.UI;

namespace Halvern.Presentation.Factories;

/// <summary>
/// Makes the view of a decoration skin by its kind (else the default) under the parent at the template's own
/// placement, and binds the skin through the view's root presenter hub when it has one.
/// </summary>
public class DecorationSkinPresenterFactory : BaseViewFactory
{
    [Setting] private SceneObject? _default;
    [Setting] private DecorationSkinTypeMap _decorationSkinTypeMap = new();

    public SceneObject? Default
    {
        get => _default;
        set => _default = value;
    }

    public DecorationSkinTypeMap DecorationSkinTypeMap
    {
        get => _decorationSkinTypeMap;
        set => _decorationSkinTypeMap = value ?? new DecorationSkinTypeMap();
    }

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        if (model is not IDecorationSkin skin || MakeView(skin, instantiator, parent, isAutoDisposable) is not { } view) return null;
        view.Get<PresenterHub>()?.Initialize(skin);
        return view;
    }

    /// <summary>The view of the skin's kind, or of the default; null when there is no template.</summary>
    protected SceneObject? MakeView(IDecorationSkin skin, Instantiator instantiator, Transform? parent, bool isAutoDisposable)
    {
        var template = _decorationSkinTypeMap.FindFirstOrDefault(skin.GetSkinType) ?? _default;
        return template is null ? null : instantiator.Instantiate(template, parent, instantiateInWorldSpace: false, isAutoDisposable);
    }
}
