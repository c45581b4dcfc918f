using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.ChipTags;

/// <summary>
/// A chip's tags: own tags (the component's template tags plus the chip kind's) and pushed tags that others add for a
/// while. The total is refilled in place on every change (its mask cleared first, so it never keeps bits of tags that
/// are gone): a pooled chip pushes and pops tags all through play. Queries can look through the chip's slot into the
/// chip it encloses when that one shows through.
/// </summary>
public sealed class ChipTagsComponent : BaseBehaviour, IDisposable
{
    [Setting] private List<ChipTag> _tagList = new();
    private ChipTagSet? _tags;
    private ChipTagSet? _ownTagsBF;
    private readonly ChipTagSet _pushedTags = new(allowsAbstract: true);
    private ChipContainerComponent? _chipContainer;
    private bool _isContainerFound;
    private readonly ChipTagSet _totalTags = new(allowsAbstract: true);

    // Handlers come and go with their components' enables: kept in slots, a later subscription takes a freed one
    // instead of making a new delegate list each time.
    private readonly PushedTagSetChangedEvent _pushedTagSetChanged = new();

    public event Action? PushedTagSetChanged
    {
        add
        {
            if (value is not null) _pushedTagSetChanged.Add(value);
        }
        remove
        {
            if (value is not null) _pushedTagSetChanged.Remove(value);
        }
    }

    /// <summary>The template's tags.</summary>
    public ChipTagSet Tags => _tags ??= new ChipTagSet(_tagList);

    /// <summary>Sets the template's tags; the sets are made on first use, once the tags are numbered.</summary>
    public void SetTags(IEnumerable<ChipTag> tags)
    {
        _tagList = new List<ChipTag>(tags);
        _tags = null;
        _ownTagsBF = null;
    }

    public ChipTagSet OwnTags
    {
        get
        {
            if (_ownTagsBF is null)
            {
                _ownTagsBF = new ChipTagSet(allowsAbstract: true);
                _ownTagsBF.AddRange(Tags);
            }

            return _ownTagsBF;
        }
        set => _ownTagsBF = value;
    }

    public ChipTagSet TotalTags => _totalTags;

    /// <summary>Whether a query that looks at children may look past these tags: the chip's slot holds a chip now.</summary>
    public bool MayLookThrough => Container?.Chip is not null;

    /// <summary>Makes room for <paramref name="count"/> pushed-tag handlers beyond those subscribed now (asked when the copy is made).</summary>
    public void ReservePushedTagSetChangedHandlers(int count) => _pushedTagSetChanged.Reserve(count);

    /// <summary>
    /// Gives the own, pushed and total sets their room once the family is numbered: the own tags as they stand (the
    /// template's, plus the kind's once the chip has read them), one pushed tag (a chip's view pushes its own at every
    /// enable) and the total of both, each with a mask of the family's length.
    /// </summary>
    public void ReserveTagRoom(int familySize)
    {
        Tags.ReserveRoom(0, familySize);
        var own = OwnTags;
        own.ReserveRoom(own.Count, familySize);
        _pushedTags.ReserveRoom(1, familySize);
        _totalTags.ReserveRoom(own.Count + 1, familySize);
    }

    protected override void OnCreated()
    {
        _chipContainer = Get<ChipContainerComponent>();
        _isContainerFound = true;
        RecalculateTotalTags();
    }

    public void AddRange(ChipTagSet tagSet)
    {
        OwnTags.AddRange(tagSet);
        RecalculateTotalTags();
    }

    public void Push(ChipTag chipTag)
    {
        _pushedTags.Add(chipTag);
        RecalculateTotalTags();
        _pushedTagSetChanged.Invoke();
    }

    /// <summary>Removes the first pushed tag that is the tag or derives from it; the event is raised even when none was.</summary>
    public void Pop(ChipTag chipTag)
    {
        _pushedTags.Remove(chipTag);
        RecalculateTotalTags();
        _pushedTagSetChanged.Invoke();
    }

    public void ClearPushedTags()
    {
        if (_pushedTags.IsEmpty) return;
        _pushedTags.Clear();
        RecalculateTotalTags();
        _pushedTagSetChanged.Invoke();
    }

    public bool Has(ChipTag chipTag, bool checkChildren, bool checkOnlyVisibleChildren, bool checkOnlyMatchEnablingChildren)
    {
        var result = _totalTags.Has(chipTag);
        if (result || !checkChildren) return result;
        var container = Container;
        if (container?.Chip is not { } inner) return false;
        if (checkOnlyVisibleChildren)
        {
            if (!container.IsContainingChipVisible) return false;
        }
        else if (checkOnlyMatchEnablingChildren && !container.IsMatchEnablingChipVisible)
        {
            return false;
        }

        return inner.Tags.Has(chipTag, true, checkOnlyVisibleChildren, checkOnlyMatchEnablingChildren && !checkOnlyVisibleChildren);
    }

    public bool Has(ChipTagSet tags, bool checkChildren, bool checkOnlyVisibleChildren, bool checkOnlyMatchEnablingChildren)
    {
        foreach (var tag in tags)
        {
            if (Has(tag, checkChildren, checkOnlyVisibleChildren, checkOnlyMatchEnablingChildren)) return true;
        }

        return false;
    }

    public ChipTag? Find(ChipTag searchingTag, bool checkVisibleChildren)
    {
        var result = _totalTags.Find(searchingTag);
        if (result is null && checkVisibleChildren && VisibleInner is { } inner) return inner.Tags.Find(searchingTag, true);
        return result;
    }

    public ChipTag? FindFirstOf(ChipTagSet tags, bool checkVisibleChildren)
    {
        var result = _totalTags.FindFirstOf(tags);
        if (result is null && checkVisibleChildren && VisibleInner is { } inner) return inner.Tags.FindFirstOf(tags, true);
        return result;
    }

    /// <summary>The first usable tag; an enclosed chip never yields an abstract one.</summary>
    public ChipTag? GetFirst(bool checkVisibleChildren, bool mightBeAbstract)
    {
        var result = _totalTags.GetFirst(mightBeAbstract);
        if (result is null && checkVisibleChildren && VisibleInner is { } inner) return inner.Tags.GetFirst(true, false);
        return result;
    }

    public void RecalculateTotalTags()
    {
        _totalTags.Clear();
        _totalTags.AddRange(OwnTags);
        _totalTags.AddRange(_pushedTags);
    }

    public void Dispose() => ClearPushedTags();

    // Looked up once the chip is live: a plain chip has no slot, and matching asks for it at every search.
    private ChipContainerComponent? Container => _isContainerFound ? _chipContainer : _chipContainer ??= Get<ChipContainerComponent>();

    private sealed class PushedTagSetChangedEvent : ListenerEvent<Action>
    {
        protected override void InvokeImpl(Action handler) => handler();
    }

    private ChipComponent? VisibleInner => Container is { IsContainingChipVisible: true } c ? c.Chip : null;
}
