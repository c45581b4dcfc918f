using Halvern.Framework.Lifetime;

namespace Halvern.Location.Characters;

/// <summary>A character of the location: its route finder and route mover sit on its object.</summary>
public sealed class Character : BaseBehaviour
{
    public CharacterRouteFinder? RouteFinder => Get<CharacterRouteFinder>();

    public CharacterRouteMover? RouteMover => Get<CharacterRouteMover>();

    /// <summary>Whether the character's object is active and this component enabled.</summary>
    public bool IsActiveAndEnabled => IsLiveAndEnabled;
}
