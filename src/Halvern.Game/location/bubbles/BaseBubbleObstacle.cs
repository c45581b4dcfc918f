using Halvern.Framework.Lifetime;

namespace Halvern.Location.Bubbles;

/// <summary>Something on screen that the location's bubbles are placed around.</summary>
public abstract class BaseBubbleObstacle : BaseBehaviour;
