namespace Halvern.Social;

/// <summary>The player's known social profiles: friends, story characters and the game's own sender.</summary>
public interface ISocialProfilesSystem
{
    /// <summary>The profile of <paramref name="id"/>; none when unknown.</summary>
    SocialProfile? FindProfile(string id);
}
