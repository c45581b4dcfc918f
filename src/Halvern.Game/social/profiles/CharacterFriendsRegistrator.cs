using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Localization;
using Halvern.Story;

namespace Halvern.Social;

/// <summary>
/// Registers one hidden profile per game character that may send messages (id: the character asset's name; name:
/// its localised name; avatar: its photo). A message to a character goes nowhere: one second later it is logged as a
/// fake message and reported sent.
/// </summary>
public sealed class CharacterFriendsRegistrator : BaseBehaviour, IInjectable, IInitable
{
    public const string FakeMessagePrefix = "Fake message to user ";

    [Setting] private List<CharacterData> _characterMessagesSenders = [];

    private readonly Dictionary<string, SocialProfile> _cachedCharacterFriends = new(StringComparer.Ordinal);
    private SocialProfilesSystem? _profiles;
    private ILocalizationSystem? _localization;

    public List<CharacterData> CharacterMessagesSenders => _characterMessagesSenders;

    public void InjectDependencies(DependencyContainer container)
    {
        _profiles = container.Resolve<SocialProfilesSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    /// <summary>Registered at once, so messages read from the save find their characters.</summary>
    public void Init()
    {
        foreach (var character in _characterMessagesSenders)
        {
            var id = ((DataAsset)character).Name;
            if (character is null || _cachedCharacterFriends.ContainsKey(id)) continue;
            var key = character.Name;
            var profile = new SocialProfile(id, () => _localization?.Localize(key, this) ?? key)
            {
                AvatarRef = character.BundledPhotoRef,
                MessagingDelegate = SendFakeMessage,
            };
            _cachedCharacterFriends[id] = profile;
            _profiles!.RegisterProfile(profile);
        }
    }

    private void SendFakeMessage(SocialProfile profile, string title, string message, JsonObject data, Action<bool>? onComplete)
    {
        var payload = data.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var text = FakeMessagePrefix + profile.Id + " sent! Title: " + title + ", Message: " + message + ", Data: " + payload;
        if (!Owner.IsLive)
        {
            Logger.Default.LogInfo(text);
            onComplete?.Invoke(true);
            return;
        }

        StartRoutine(Later(text, onComplete));
    }

    private static System.Collections.IEnumerator Later(string text, Action<bool>? onComplete)
    {
        yield return Wait.Seconds(1f);
        Logger.Default.LogInfo(text);
        onComplete?.Invoke(true);
    }
}
