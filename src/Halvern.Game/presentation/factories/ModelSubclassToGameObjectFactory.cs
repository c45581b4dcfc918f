using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;

namespace Halvern.Presentation.Factories;

/// <summary>
/// Chooses the template by the model's runtime type M, in three passes over the map in its order: an entry naming
/// exactly M; then, for each base type of M nearest first, an entry naming exactly that type; then the first entry
/// M can be assigned to (an interface it implements, or a base). The first entry found decides, even when it holds no
/// template (then no view). Without a match, the default. The view goes under the parent at the position, as asked.
/// </summary>
public abstract class ModelSubclassToGameObjectFactory<TModel, TModelTypeReference, TModelPresenterMap> : BaseViewFactory
    where TModelTypeReference : TypeReference<TModel>
    where TModelPresenterMap : KeyValueList<TModelTypeReference, SceneObject?>, new()
{
    [Setting] private SceneObject? _default;
    [Setting] private TModelPresenterMap _valueMap = new();

    public SceneObject? Default
    {
        get => _default;
        set => _default = value;
    }

    public TModelPresenterMap ValueMap
    {
        get => _valueMap;
        set => _valueMap = value ?? new TModelPresenterMap();
    }

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        var chosen = TemplateFor(model);
        return chosen is null ? null : instantiator.Instantiate(chosen, position, parent, instantiateInWorldSpace, isAutoDisposable);
    }

    public override SceneObject? TemplateFor(object? model)
    {
        if (model is null) return Default;
        var type = model.GetType();
        if (TryFind(type, exact: true, out var template)) return template;
        foreach (var parentType in ReflectionUtils.GetParentTypes(type))
        {
            if (TryFind(parentType, exact: true, out template)) return template;
        }
        if (TryFind(type, exact: false, out template)) return template;
        return _default;
    }

    private bool TryFind(Type modelType, bool exact, out SceneObject? template)
    {
        foreach (var pair in _valueMap)
        {
            var named = pair.Key?.Type;
            if (named is null) continue;
            if (exact ? named != modelType : !named.IsAssignableFrom(modelType)) continue;
            template = pair.Value;
            return true;
        }
        template = null;
        return false;
    }
}
