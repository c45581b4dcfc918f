using System.Text.Json.Nodes;
using Halvern.AssetBundles;

namespace Halvern.Social;

/// <summary>
/// A person the player receives messages from or sends things to: a game character (hidden, its id the name of its
/// character asset) or a friend on the social network (visible, its id the network's user id). Two profiles with the
/// same id are the same person. <see cref="MessagingDelegate"/> delivers a message to the profile whatever its kind.
/// </summary>
public sealed class SocialProfile : IEquatable<SocialProfile>
{
    /// <summary>Delivers a message (title and text already localised, the payload as a JSON object) and reports whether it was sent.</summary>
    public delegate void SendMessageDelegate(SocialProfile profile, string title, string message, JsonObject data, Action<bool>? onComplete);

    /// <summary>The profile a lookup that finds nothing gives: no id, no name, hidden, no avatar, no delegate.</summary>
    public static SocialProfile Invalid { get; } = new("", "");

    private readonly string _name;
    private readonly Func<string>? _nameSource;

    public SocialProfile(string id, string name, bool isVisible = false)
    {
        Id = id ?? "";
        _name = name ?? "";
        IsVisible = isVisible;
    }

    /// <summary>A profile whose name is made when it is read (a localised name, once the texts are loaded).</summary>
    public SocialProfile(string id, Func<string> name, bool isVisible = false)
        : this(id, "", isVisible) => _nameSource = name;

    public string Id { get; }

    public string Name => _nameSource?.Invoke() ?? _name;

    /// <summary>False for game characters: lists of friends and the exchanges take only visible profiles.</summary>
    public bool IsVisible { get; }

    /// <summary>A picture shipped with the game: the character's photo or a default friend avatar.</summary>
    public BundledSpriteRef? AvatarRef { get; set; }

    /// <summary>A picture loaded at run time: the friend's picture from the network.</summary>
    public AvatarSpriteHandle? AvatarSprite { get; set; }

    public bool HasAvatar => AvatarRef is { HasValue: true } || AvatarSprite is not null;

    public SendMessageDelegate? MessagingDelegate { get; set; }

    public bool Equals(SocialProfile? other) => other is not null && string.Equals(other.Id, Id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SocialProfile other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Id);

    public override string ToString() => Id.Length == 0 ? "(no profile)" : Id;
}
