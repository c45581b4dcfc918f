using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;

namespace Halvern.Presentation.Factories;

/// <summary>
/// Chooses the template by the model object itself: the value of the first map entry whose key equals the model, or
/// the default. The view is always placed at the given world position, with the template's own rotation.
/// </summary>
public abstract class ModelRefToGameObjectFactory<TModel, TValueMap> : BaseViewFactory
    where TValueMap : KeyValueList<TModel, SceneObject?>, new()
{
    [Setting] private SceneObject? _default;
    [Setting] private TValueMap _valueMap = new();

    public SceneObject? Default
    {
        get => _default;
        set => _default = value;
    }

    public TValueMap ValueMap
    {
        get => _valueMap;
        set => _valueMap = value ?? new TValueMap();
    }

    public SceneObject? GetPrefab(object? model)
    {
        SceneObject? template = null;
        if (model is TModel key)
        {
            foreach (var pair in _valueMap)
            {
                if (!EqualityComparer<TModel>.Default.Equals(pair.Key, key)) continue;
                template = pair.Value;
                break;
            }
        }
        return template ?? _default;
    }

    public bool HasFactory(object? model) => GetPrefab(model) is not null;

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        var template = GetPrefab(model);
        return template is null ? null : instantiator.Instantiate(template, position, parent, isAutoDisposable);
    }
}
