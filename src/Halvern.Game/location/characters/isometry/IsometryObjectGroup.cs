using Halvern.Framework.Lifetime;

namespace Halvern.Location.Isometry;

/// <summary>A marker on objects that group isometric things; it has no behaviour.</summary>
public sealed class IsometryObjectGroup : BaseBehaviour;
