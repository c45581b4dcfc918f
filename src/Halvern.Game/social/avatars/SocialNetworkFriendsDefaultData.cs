using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Social;

/// <summary>The pictures a friend shows until the network's own arrives.</summary>
[DataType("SocialNetworkFriendsDefaultData")]
public sealed class SocialNetworkFriendsDefaultData : DataAsset
{
    [Setting] private List<BundledSpriteRef> _defaultAvatarsRefs = [];

    public List<BundledSpriteRef> DefaultAvatarsRefs => _defaultAvatarsRefs;

    /// <summary>One of the pictures, each as likely (the engine's global random); none when the list is empty.</summary>
    public BundledSpriteRef? DefaultAvatarRef => Draw(Halvern.Engine.Engine.Running?.PresentationRandom);

    public BundledSpriteRef? Draw(Halvern.Engine.Maths.EngineRandom? random) => _defaultAvatarsRefs.Count switch
    {
        0 => null,
        1 => _defaultAvatarsRefs[0],
        _ => _defaultAvatarsRefs[random?.Int(0, _defaultAvatarsRefs.Count) ?? 0],
    };
}
