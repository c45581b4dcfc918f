using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Location;

namespace Halvern.Presentation.Factories;

/// <summary>The view template of each kind of decoration skin.</summary>
public sealed class DecorationSkinTypeMap : KeyValueList<DecorationSkinType, SceneObject?>;
