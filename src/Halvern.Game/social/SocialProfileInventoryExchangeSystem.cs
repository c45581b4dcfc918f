using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Social;

/// <summary>
/// The exchange of counted items with the player's friends, as the game's screens see it: the friends it accepts as
/// exchange partners, in the order they were registered. A friend is registered once (by id) and only with an id; the
/// game's own characters are never registered. Asking or sending is allowed for a registered friend and refused for any
/// other profile. Until the social network is wired in nothing registers a friend, so every friends list is empty.
/// </summary>
public sealed class SocialProfileInventoryExchangeSystem : BaseBehaviour, ISocialProfileInventoryExchangeSystem
{
    private readonly List<SocialProfile> _profiles = [];

    /// <summary>A friend became an exchange partner.</summary>
    public event Action<SocialProfile>? ProfileRegistered;

    /// <summary>A friend is no longer an exchange partner.</summary>
    public event Action<SocialProfile>? ProfileUnregistered;

    /// <summary>The registered friends, in registration order.</summary>
    public IReadOnlyList<SocialProfile> Profiles => _profiles;

    /// <summary>Registers <paramref name="profile"/> unless its id is empty or already registered.</summary>
    public void RegisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Id.Length == 0 || IndexOf(profile.Id) >= 0) return;
        _profiles.Add(profile);
        ProfileRegistered?.Invoke(profile);
    }

    /// <summary>Removes the friend with <paramref name="profile"/>'s id, when registered.</summary>
    public void UnregisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var index = IndexOf(profile.Id);
        if (index < 0) return;
        var registered = _profiles[index];
        _profiles.RemoveAt(index);
        ProfileUnregistered?.Invoke(registered);
    }

    /// <summary>Whether <paramref name="profile"/> is a registered friend (by id).</summary>
    public bool IsValidProfile(SocialProfile? profile) => profile is not null && IndexOf(profile.Id) >= 0;

    public bool CanAskItem(SocialProfile profile, CountedItem item) => IsValidProfile(profile);

    public bool CanSendItem(SocialProfile profile, CountedItem item) => IsValidProfile(profile);

    private int IndexOf(string id)
    {
        for (var i = 0; i < _profiles.Count; i++)
        {
            if (_profiles[i].Id == id) return i;
        }

        return -1;
    }
}
