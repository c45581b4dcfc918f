using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Presentation.Factories;

namespace Halvern.Match.UI.Prefab.Factories;

/// <summary>A view template per level (identity), with a default for the levels not listed.</summary>
[Halvern.Engine.Assets.DataType("LevelToPrefabFactory")]
public sealed class LevelToPrefabFactory : ModelRefToGameObjectFactory<Level, LevelToPrefabFactory.PresentersMap>
{
    public sealed class PresentersMap : KeyValueList<Level, SceneObject?>;
}
