using Halvern.Engine.Assets;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Social;

/// <summary>
/// One holder's share of a user's picture: the load process behind it and, once loaded, its sprite. Disposing the
/// last handle of a user releases the picture. <see cref="None"/> stands for a user whose picture cannot be asked for.
/// </summary>
public sealed class AvatarSpriteHandle : ActionDisposable
{
    public static AvatarSpriteHandle None { get; } = new(null);

    public AvatarSpriteHandle(SocialNetworkAvatarLoadProcess? process) => Process = process;

    public SocialNetworkAvatarLoadProcess? Process { get; }

    public Sprite? Sprite => Process is { IsCompleted: true } process ? process.Asset : null;

    public bool IsLoaded => Sprite is not null;
}
