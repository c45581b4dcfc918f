namespace Halvern.Framework.Lifetime;

/// <summary>An empty base for the game's plain classes.</summary>
public abstract class BaseObject;
