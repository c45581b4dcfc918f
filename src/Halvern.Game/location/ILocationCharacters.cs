using System.Numerics;
using Halvern.Story;

namespace Halvern.Location;

/// <summary>The location's characters by their definition (the character dictionary of the location scene).</summary>
public interface ILocationCharacters
{
    /// <summary>The character of <paramref name="data"/> on the location; none when it is not there.</summary>
    ILocationCharacter? Find(CharacterData data);
}

/// <summary>A character walking the location: where it stands, where it turns to and where it comes back to.</summary>
public interface ILocationCharacter
{
    /// <summary>The point, in world units, its walks start from and return to.</summary>
    Vector2 SpawnPosition { get; set; }

    /// <summary>Puts the character's object at <paramref name="position"/> (world units).</summary>
    void MoveTo(Vector3 position);

    /// <summary>Turns the character to face <paramref name="point"/> as seen on screen.</summary>
    void ScreenLookAt(Vector2 point);
}
