using Halvern.Ads.API.Interface;
using Halvern.Framework.Lifetime;

namespace Halvern.Ads.API;

/// <summary>
/// The entry point of the advert layer. Here only what other subsystems read of it: the access of every known
/// placement. Indexing a placement the system does not know fails with the map's missing-key error.
/// </summary>
public sealed class AdsSystem : BaseBehaviour
{
    private readonly Dictionary<AdsPlacement, IAdsAccess> _accessors = new();

    public IReadOnlyDictionary<AdsPlacement, IAdsAccess> Accessors => _accessors;

    /// <summary>Makes <paramref name="access"/> the access of <paramref name="placement"/>.</summary>
    internal void SetAccessor(AdsPlacement placement, IAdsAccess access) => _accessors[placement] = access;
}
