using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;
using Halvern.Presentation.Factories;

namespace Halvern.Match.Requirements;

/// <summary>The template of each chip tag (goal flights, consumption effects), else the default one; content.</summary>
[DataType("ChipTagToGameObjectFactory")]
public sealed class ChipTagToGameObjectFactory : ModelRefToGameObjectFactory<ChipTag, ChipTagToGameObjectFactory.PresentersMap>
{
    public sealed class PresentersMap : KeyValueList<ChipTag, SceneObject?>
    {
    }
}
