using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Presentation.Factories;

namespace Halvern.Match.UI.Prefab.Factories;

/// <summary>A view template per level pack (identity), with a default for the packs not listed.</summary>
[Halvern.Engine.Assets.DataType("LevelPackToPrefabFactory")]
public sealed class LevelPackToPrefabFactory : ModelRefToGameObjectFactory<LevelPack, LevelPackToPrefabFactory.PresentersMap>
{
    public sealed class PresentersMap : KeyValueList<LevelPack, SceneObject?>;
}
