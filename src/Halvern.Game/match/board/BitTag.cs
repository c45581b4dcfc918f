using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.BitTags;

/// <summary>
/// The generic base of a family of hierarchical tags (chip tags, impact types). Each tag carries a bit
/// mask holding its own bit and the bits of all its ancestors; every mask of one family has the same
/// length. Tags compare by identity, never by name. A family's system numbers its tags when the match scene starts;
/// a tag that no system numbers keeps the numbering stored with it (<c>_bitMask</c>).
/// </summary>
public abstract class BitTag<TAsset, TSystem> : DataAsset, IAfterLoad
    where TAsset : BitTag<TAsset, TSystem>
{
    [Setting] private List<TAsset?> _parents = new();
    [Setting] private bool[]? _bitMask;
    [Setting] private int _index;
    [Setting] private int _length;

    protected BitTag()
    {
    }

    /// <summary>A tag made in code (tests, tools): named like a definition file.</summary>
    protected BitTag(string name, params TAsset[] parents)
    {
        Name = name;
        Id = name;
        _parents.AddRange(parents);
    }

    /// <summary>The run-time mask, or none before the family has been numbered.</summary>
    public BitArray? BitMask { get; set; }

    public int Index
    {
        get => _index;
        set => _index = value;
    }

    public IReadOnlyList<TAsset?> Parents => _parents;

    public void AddParent(TAsset parent) => _parents.Add(parent);

    /// <summary>Sets the number and the family size and drops the mask, so the next <see cref="CalculateMask"/> rebuilds it.</summary>
    public void InitMask(int index, int length)
    {
        _index = index;
        _length = length;
        BitMask = null;
    }

    /// <summary>
    /// Own bit plus every parent's mask, parents computed first. The mask exists before the parents are visited, so
    /// a cycle ends: a tag met again contributes the bits it has so far.
    /// </summary>
    public void CalculateMask()
    {
        if (BitMask is not null) return;
        var mask = new BitArray(_length);
        mask[_index] = true;
        BitMask = mask;
        foreach (var parent in _parents)
        {
            if (parent is null) continue;
            if (parent.BitMask is null) parent.CalculateMask();
            mask.Or(parent.BitMask!);
        }
    }

    /// <summary>Whether the tag numbered <paramref name="index"/> is this tag or one of its ancestors.</summary>
    public bool IsChildOf(int index) => BitMask![index];

    /// <summary>Whether <paramref name="tag"/> is reachable through the parents at any depth (validation only).</summary>
    public bool IsChildOf_internal(TAsset tag)
    {
        var visited = new HashSet<TAsset>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<TAsset>();
        foreach (var p in _parents) if (p is not null) stack.Push(p);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (ReferenceEquals(current, tag)) return true;
            if (!visited.Add(current)) continue;
            foreach (var p in current._parents) if (p is not null) stack.Push(p);
        }

        return false;
    }

    /// <summary>Empty hook, called when the tag becomes active without a mask.</summary>
    public virtual void InitBitMask()
    {
    }

    /// <summary>Copies the mask into the saved form before the tag is written.</summary>
    public virtual void OnBeforeSave()
    {
        if (BitMask is null) return;
        _bitMask = new bool[_length];
        for (var i = 0; i < _length && i < BitMask.Length; i++) _bitMask[i] = BitMask[i];
    }

    /// <summary>Rebuilds the mask from the saved form after the tag is read.</summary>
    public virtual void OnAfterLoad()
    {
        _parents ??= new List<TAsset?>();
        if (_bitMask is null) return;
        BitMask = new BitArray(_bitMask);
    }

    /// <summary>Editing check: logs an empty parent slot and any parent through which the tag reaches itself.</summary>
    public virtual void OnValidate(Halvern.Engine.Logging.EngineLog log)
    {
        if (_parents.Contains(null)) log.Error("_parents.Contains(null)");
        foreach (var parent in _parents)
        {
            if (parent is null) continue;
            if (ReferenceEquals(parent, this) || parent.IsChildOf_internal((TAsset)this))
            {
                log.Error("Circular parenting in '" + Name + "' with '" + parent.Name + "' parent");
            }
        }
    }
}
