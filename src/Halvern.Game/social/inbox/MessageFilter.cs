using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Social;

/// <summary>Selects inbox messages: <see cref="Apply"/> fills a list with the suitable ones of a source, in order.</summary>
public abstract class MessageFilter : DataAsset
{
    /// <summary>Clears <paramref name="result"/>, then appends every suitable message of <paramref name="source"/> in order.</summary>
    public virtual void Apply(IReadOnlyList<IMessage> source, List<IMessage> result)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            if (IsSuitable(source[i])) result.Add(source[i]);
        }
    }

    public abstract bool IsSuitable(IMessage? message);

    /// <summary>Whether any of <paramref name="filters"/> finds <paramref name="message"/> suitable (none for an empty list).</summary>
    public static bool AnySuitable(IReadOnlyList<MessageFilter?> filters, IMessage message)
    {
        for (var i = 0; i < filters.Count; i++)
        {
            if (filters[i]?.IsSuitable(message) == true) return true;
        }

        return false;
    }
}

/// <summary>The messages its condition finds suitable.</summary>
[DataType("MessageFilterByCondition")]
public sealed class MessageFilterByCondition : MessageFilter
{
    [Setting] private MessageCondition? _condition;

    public MessageCondition? Condition { get => _condition; set => _condition = value; }

    public override bool IsSuitable(IMessage? message) => _condition?.IsSuitable(message) == true;
}

/// <summary>A test of one message.</summary>
public abstract class MessageCondition
{
    public abstract bool IsSuitable(IMessage? message);
}

/// <summary>Every sub-condition is suitable (true for none).</summary>
[DataType("MessageAllSubConditions")]
public sealed class MessageAllSubConditions : MessageCondition
{
    [Setting] private List<MessageCondition?> _subConditions = [];

    public List<MessageCondition?> SubConditions => _subConditions;

    public override bool IsSuitable(IMessage? message) => _subConditions.TrueForAll(c => c?.IsSuitable(message) == true);
}

/// <summary>At least one sub-condition is suitable (false for none).</summary>
[DataType("MessageAnySubConditions")]
public sealed class MessageAnySubConditions : MessageCondition
{
    [Setting] private List<MessageCondition?> _subConditions = [];

    public List<MessageCondition?> SubConditions => _subConditions;

    public override bool IsSuitable(IMessage? message) => _subConditions.Exists(c => c?.IsSuitable(message) == true);
}

/// <summary>A rewards message (or a subclass, such as an ask) with a counted-item reward of one of the listed items.</summary>
[DataType("MessageCountedItemCondition")]
public sealed class MessageCountedItemCondition : MessageCondition
{
    [Setting] private List<Halvern.Inventory.CountedItem?> _items = [];

    public List<Halvern.Inventory.CountedItem?> Items => _items;

    public override bool IsSuitable(IMessage? message)
    {
        if (message is not RewardsMessage rewards) return false;
        foreach (var reward in rewards.Rewards)
        {
            if (reward is Halvern.Inventory.CountedItemReward.Instance { Item: { } item } && _items.Contains(item)) return true;
        }

        return false;
    }
}

/// <summary>A rewards message (or a subclass) whose number of rewards compares true with <see cref="Count"/>.</summary>
[DataType("MessageRewardsCountCondition")]
public sealed class MessageRewardsCountCondition : MessageCondition
{
    public enum Mode
    {
        Equal = 0,
        Less = 1,
        LessOrEqual = 2,
        More = 3,
        MoreOrEqual = 4,
    }

    [Setting] private int _count;
    [Setting] private Mode _mode;

    public int Count { get => _count; set => _count = value; }

    public Mode CompareMode { get => _mode; set => _mode = value; }

    public override bool IsSuitable(IMessage? message)
    {
        if (message is not RewardsMessage rewards) return false;
        var count = rewards.Rewards.Count;
        return _mode switch
        {
            Mode.Equal => count == _count,
            Mode.Less => count < _count,
            Mode.LessOrEqual => count <= _count,
            Mode.More => count > _count,
            _ => count >= _count,
        };
    }
}

/// <summary>Whether the message's exact class is one of the listed types (<c>Contains</c>) or none of them (<c>NotContains</c>); subclasses do not count.</summary>
[DataType("MessageTypeCondition")]
public sealed class MessageTypeCondition : MessageCondition
{
    public enum Mode
    {
        Contains = 0,
        NotContains = 1,
    }

    [Setting] private List<MessageSynchronizationFactory.DrawableMessageType?> _types = [];
    [Setting] private Mode _mode;

    public List<MessageSynchronizationFactory.DrawableMessageType?> Types => _types;

    public Mode CompareMode { get => _mode; set => _mode = value; }

    public override bool IsSuitable(IMessage? message)
    {
        var listed = message is not null && _types.Exists(t => t?.Type == message.GetType());
        return _mode == Mode.Contains ? listed : !listed;
    }
}
