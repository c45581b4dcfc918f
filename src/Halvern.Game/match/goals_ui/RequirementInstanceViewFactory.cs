using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>The view template of each running goal type (content); the view is bound to the goal through its hub.</summary>
[DataType("RequirementInstanceViewFactory")]
public sealed class RequirementInstanceViewFactory
    : ViewFactory<Requirement.Instance, RequirementInstanceViewFactory.ModelRefType, RequirementInstanceViewFactory.PresentersMap>
{
    /// <summary>A type reference to a running goal class.</summary>
    [DataType("RequirementInstanceTypeReference")]
    public sealed class ModelRefType : TypeReference<Requirement.Instance>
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

    /// <summary>Whether a template is mapped to the goal's exact type or one of its bases (the default aside).</summary>
    public bool HasTemplateFor(Requirement.Instance instance)
    {
        foreach (var pair in ValueMap)
        {
            if (pair.Key?.Type is { } type && pair.Value is not null && type.IsInstanceOfType(instance)) return true;
        }

        return Default is not null;
    }
}
