using System.Collections;
using Halvern.Global.Utils;

namespace Halvern.Match.BitTags;

/// <summary>
/// An ordered list of member tags plus the union of their masks, so that "does some member derive from this tag" is
/// one bit lookup. Adding keeps the most general of related tags: a descendant of a member is not added, an ancestor
/// of a member takes that member's place. Members compare by identity.
/// </summary>
public abstract class BitTagSet<TAsset, TSystem> : IEnumerable<TAsset>
    where TAsset : BitTag<TAsset, TSystem>
{
    private readonly List<TAsset> _tags;
    private BitArray? _innerBitArray;
    private int _version;

    // The mask of a cleared set, kept for the next member: a pooled chip's sets are cleared and refilled on every use.
    private BitArray? _spareBitArray;

    protected BitTagSet()
    {
        _tags = new List<TAsset>();
    }

    /// <summary>A set whose member list is <paramref name="tags"/> as given: no admission test, duplicates kept.</summary>
    protected BitTagSet(IEnumerable<TAsset> tags)
    {
        _tags = new List<TAsset>(tags);
    }

    /// <summary>The union of the members' masks, computed on first use; none while the set is empty.</summary>
    public BitArray? BitMask
    {
        get
        {
            if (_innerBitArray is null && _tags.Count > 0) _innerBitArray = CalculateSetMask();
            return _innerBitArray;
        }
    }

    public int Count => _tags.Count;

    /// <summary>Changes whenever a member is added, replaced or removed, so a cache of what the set answers knows when to ask again.</summary>
    public int Version => _version;

    public bool IsEmpty => _tags.Count == 0;

    public IReadOnlyList<TAsset> Tags => _tags;

    /// <summary>Whether some member is <paramref name="tag"/> or derives from it. Never fails: an unknown number answers false.</summary>
    public bool Has(TAsset? tag)
    {
        if (tag is null || _tags.Count == 0) return false;
        var mask = BitMask;
        return mask is not null && tag.Index >= 0 && tag.Index < mask.Length && mask[tag.Index];
    }

    /// <summary>Whether some member of <paramref name="other"/> is a member of this set or an ancestor of one.</summary>
    public bool HasAny(BitTagSet<TAsset, TSystem>? other)
    {
        if (other is null || _tags.Count == 0 || other._tags.Count == 0) return false;
        var mask = BitMask!;
        foreach (var tag in other._tags)
        {
            if (mask[tag.Index]) return true;
        }

        return false;
    }

    /// <summary>The first member that is <paramref name="tag"/> or derives from it, or null.</summary>
    public TAsset? Find(TAsset? tag)
    {
        if (tag is null || _tags.Count == 0 || !BitMask![tag.Index]) return null;
        foreach (var member in _tags)
        {
            if (member.IsChildOf(tag.Index)) return member;
        }

        return null;
    }

    public TAsset? FindFirstOf(IEnumerable<TAsset> tags)
    {
        foreach (var tag in tags)
        {
            var found = Find(tag);
            if (found is not null) return found;
        }

        return null;
    }

    public TAsset? FindFirstOf(BitTagSet<TAsset, TSystem> other)
    {
        if (_tags.Count == 0) return null;
        foreach (var member in other._tags)
        {
            if (!Has(member)) continue;
            var found = Find(member);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The first member that is <paramref name="parentTag"/> or derives from it, without testing the mask first.</summary>
    public TAsset? FindFirstChildOf(TAsset parentTag)
    {
        foreach (var member in _tags)
        {
            if (member.IsChildOf(parentTag.Index)) return member;
        }

        return null;
    }

    public void Add(TAsset tag)
    {
        if (!CanAddTag(tag)) return;
        for (var i = 0; i < _tags.Count; i++)
        {
            var member = _tags[i];
            if (ReferenceEquals(member, tag) || tag.IsChildOf(member.Index)) return;
            if (member.IsChildOf(tag.Index))
            {
                _tags[i] = tag;
                _version++;

                // The replaced member's bits (and those between it and the new tag) must go, or Has would keep
                // answering true for tags that no member carries any more.
                RecalculateMask();
                return;
            }
        }

        _tags.Add(tag);
        _version++;
        AddBitMask(tag.BitMask);
    }

    public void AddRange(IEnumerable<TAsset> tags)
    {
        // A list is walked by index: a definition's tag or type list is added to every chip taken from a pool.
        if (tags is IReadOnlyList<TAsset> list)
        {
            for (var i = 0; i < list.Count; i++) Add(list[i]);
            return;
        }

        foreach (var tag in tags) Add(tag);
    }

    public void AddRange(BitTagSet<TAsset, TSystem> other)
    {
        // Adding a set to itself adds nothing new; walking its own list while it changes is what must not happen.
        if (ReferenceEquals(other, this)) return;
        var members = other._tags;
        for (var i = 0; i < members.Count; i++) Add(members[i]);
    }

    /// <summary>Removes the first member that is <paramref name="tag"/> or derives from it; recomputes the mask.</summary>
    public bool Remove(TAsset tag)
    {
        var member = Find(tag);
        if (member is null) return false;
        _tags.Remove(member);
        _version++;
        RecalculateMask();
        return true;
    }

    /// <summary>
    /// Makes room ahead for <paramref name="count"/> members and for a mask of a family of <paramref name="familySize"/>
    /// tags, so that filling the set later allocates nothing; a set made from a list computes its mask now. Nothing a
    /// member answers changes.
    /// </summary>
    public void ReserveRoom(int count, int familySize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegative(familySize);
        if (count > 0) _tags.EnsureCapacity(count);
        if (_tags.Count > 0)
        {
            _ = BitMask;
            return;
        }

        if (familySize == 0 || _innerBitArray is not null || _spareBitArray?.Length == familySize) return;
        _spareBitArray = new BitArray(familySize);
    }

    public void Clear()
    {
        if (_tags.Count > 0) _version++;
        _tags.Clear();
        if (_innerBitArray is null) return;
        _innerBitArray.SetAll(false);
        _spareBitArray = _innerBitArray;
        _innerBitArray = null;
    }

    public List<TAsset>.Enumerator GetEnumerator() => _tags.GetEnumerator();

    IEnumerator<TAsset> IEnumerable<TAsset>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The admission test of <see cref="Add"/>; a derived set may refuse by returning false or by failing.</summary>
    public virtual bool CanAddTag(TAsset tag) => true;

    private void AddBitMask(BitArray? bits)
    {
        if (bits is null) return;
        if (_innerBitArray is null && _spareBitArray is { } spare && spare.Length == bits.Length)
        {
            _innerBitArray = spare;
            _spareBitArray = null;
        }

        _innerBitArray ??= new BitArray(bits.Length);
        _innerBitArray.Or(bits);
    }

    private BitArray? CalculateSetMask() => _tags.CalculateMask<TAsset, TSystem>();

    // The members' union made again in the mask already held (a removal or a replacement keeps the set's family, so
    // the length holds); an emptied set keeps the cleared mask as its spare, as Clear does.
    private void RecalculateMask()
    {
        var mask = _innerBitArray;
        if (mask is null)
        {
            _innerBitArray = _tags.Count == 0 ? null : CalculateSetMask();
            return;
        }

        mask.SetAll(false);
        if (_tags.Count == 0)
        {
            _spareBitArray = mask;
            _innerBitArray = null;
            return;
        }

        for (var i = 0; i < _tags.Count; i++)
        {
            var tagMask = _tags[i].BitMask;
            if (tagMask is null || tagMask.Length != mask.Length)
            {
                _innerBitArray = CalculateSetMask();
                return;
            }

            mask.Or(tagMask);
        }
    }
}
