using System.Text.Json.Nodes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Halvern.Social;

/// <summary>
/// The registry of social profiles, in registration order: a profile is registered once by its id, and a lookup of
/// an unknown id gives <see cref="SocialProfile.Invalid"/> (none through <see cref="ISocialProfilesSystem"/>).
/// <see cref="SendMessage"/> localises a message's keys and hands it to the profile's own delegate.
/// </summary>
public sealed class SocialProfilesSystem : BaseBehaviour, IInjectable, ISocialProfilesSystem
{
    private readonly List<SocialProfile> _socialProfiles = [];
    private ILocalizationSystem? _localizationSystem;

    public event Action<SocialProfile>? ProfileRegistered;

    public event Action<SocialProfile>? ProfileUnRegistered;

    public IReadOnlyList<SocialProfile> SocialProfiles => _socialProfiles;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void RegisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (_socialProfiles.Contains(profile)) return;
        _socialProfiles.Add(profile);
        ProfileRegistered?.Invoke(profile);
    }

    public void UnRegisterProfile(SocialProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var index = _socialProfiles.IndexOf(profile);
        if (index < 0) return;
        var registered = _socialProfiles[index];
        _socialProfiles.RemoveAt(index);
        ProfileUnRegistered?.Invoke(registered);
    }

    public SocialProfile FindProfile(string id)
    {
        foreach (var profile in _socialProfiles)
        {
            if (string.Equals(profile.Id, id, StringComparison.Ordinal)) return profile;
        }

        return SocialProfile.Invalid;
    }

    SocialProfile? ISocialProfilesSystem.FindProfile(string id) => FindProfile(id) is { Id.Length: > 0 } found ? found : null;

    /// <summary>Localises both keys and calls the profile's delegate; one without a delegate completes at once with false.</summary>
    public void SendMessage(SocialProfile profile, string titleKey, string messageKey, JsonObject data, Action<bool>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.MessagingDelegate is not { } deliver)
        {
            onComplete?.Invoke(false);
            return;
        }

        deliver(profile, Localize(titleKey), Localize(messageKey), data, onComplete);
    }

    private string Localize(string key) => _localizationSystem?.Localize(key, this) ?? key;
}
