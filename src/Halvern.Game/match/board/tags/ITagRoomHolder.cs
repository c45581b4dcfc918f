namespace Halvern.Match.BitTags;

/// <summary>
/// A component whose tag sets of one family are filled at its first use in play (a pooled copy's chip tags or impact
/// types). The family's system asks every such component of its scene once it has numbered the family, before play,
/// so that each set has its member room and its mask when the copy is first taken.
/// </summary>
public interface ITagRoomHolder<TAsset>
    where TAsset : class
{
    /// <summary>Makes the room the sets will need; <paramref name="familySize"/> is the length of the family's masks.</summary>
    void ReserveTagRoom(int familySize);
}
