using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Social;

/// <summary>
/// Hands out counted picture handles per social user id (one <see cref="SocialNetworkAvatarHandle"/> per user for the
/// component's life); the load processes run their routines on this component. An id that is not a checked id
/// (<see cref="SocialUserIds"/>) never reaches a file or a query: it is skipped with a warning and gets no picture.
/// </summary>
public sealed class SocialNetworkAvatarsManager : BaseBehaviour, IInjectable
{
    [Setting] private int _avatarTextureSize = 512;

    private readonly Dictionary<string, SocialNetworkAvatarHandle> _avatars = new(StringComparer.Ordinal);
    private Instantiator? _instantiator;

    public int AvatarTextureSize { get => _avatarTextureSize; set => _avatarTextureSize = value; }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public SocialNetworkAvatarHandle? HandleOf(string socialNetworkId) => _avatars.GetValueOrDefault(socialNetworkId);

    public AvatarSpriteHandle LoadAvatar(string socialNetworkId)
    {
        if (!SocialUserIds.IsChecked(socialNetworkId))
        {
            Engine.Log.Warning("[SocialNetwork] A picture of an unusable user id was skipped.", this);
            return AvatarSpriteHandle.None;
        }

        if (!_avatars.TryGetValue(socialNetworkId, out var handle))
        {
            handle = _instantiator!.InstantiateObject(new SocialNetworkAvatarHandle(socialNetworkId));
            _avatars[socialNetworkId] = handle;
        }

        return handle.LoadSprite();
    }
}
