using Halvern.Story;

namespace Halvern.Location;

/// <summary>The virtual friends the story can unlock, by their character.</summary>
public interface IVirtualFriendsUnlockSystem
{
    /// <summary>The friend stored for <paramref name="character"/>; none when the system lists no such entry.</summary>
    IVirtualFriend? Find(CharacterData character);
}

/// <summary>A story character who becomes the player's friend once unlocked.</summary>
public interface IVirtualFriend
{
    bool IsUnlocked { get; }

    void Unlock();
}
