using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>The view template of each goal definition type (content), for views that show a level's goals before play.</summary>
[DataType("RequirementViewFactory")]
public sealed class RequirementViewFactory
    : ViewFactory<Requirement, RequirementViewFactory.ModelRefType, RequirementViewFactory.PresentersMap>
{
    /// <summary>A type reference to a goal definition class.</summary>
    [DataType("RequirementTypeReference")]
    public sealed class ModelRefType : TypeReference<Requirement>
    {
        public ModelRefType()
        {
        }

        public ModelRefType(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    public sealed class PresentersMap : KeyValueList<ModelRefType, SceneObject?>
    {
    }

    /// <summary>Whether a template is mapped to the definition's type or one of its bases (the default aside).</summary>
    public bool HasTemplateFor(Requirement requirement)
    {
        foreach (var pair in ValueMap)
        {
            if (pair.Key?.Type is { } type && pair.Value is not null && type.IsInstanceOfType(requirement)) return true;
        }

        return Default is not null;
    }
}
