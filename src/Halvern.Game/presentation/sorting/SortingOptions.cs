using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// The observable drawing position (sorting layer id and order) of one view. Pushes add entries that their handles
/// remove wherever they stand; the current value is then the last remaining entry. The base entries, given to the
/// constructor, stay until disposal. With a parent the values follow the parent's order plus an offset and the
/// parent's layer; such a followed value is not an entry, so a later pop returns to the last entry.
/// </summary>
public sealed class SortingOptions : IDisposable, ISortingOrderChangedListener, ISortingLayerChangedListener
{
    private readonly LinkedList<int> _sortingLayers = new();
    private readonly LinkedList<int> _sortingOrders = new();
    private int _sortingLayerId;
    private int _sortingOrder;
    private SortingOptions? _parentOptions;
    private int _sortingOrderOffsetFromParent;
    private bool _isDisposed;
    private readonly DisposedEvent _disposedEvent = new();
    private readonly SortingLayerChangedEvent _sortingLayerChangedEvent = new();
    private readonly SortingOrderChangedEvent _sortingOrderChangedEvent = new();
    private readonly ParentChangedEvent _parentChangedEvent = new();
    private BaseEvent<ISortingOrderChangedListener>.Handle _parentSortingOrderChangedHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _parentSortingLayerChangedHandle;

    public SortingOptions(int sortingLayerId, int sortingOrder)
    {
        PushSortingLayer(sortingLayerId);
        PushSortingOrder(sortingOrder);
    }

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set
        {
            if (_sortingLayerId == value) return;
            _sortingLayerId = value;
            _sortingLayerChangedEvent.Invoke(this);
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            var previous = _sortingOrder;
            _sortingOrder = value;
            _sortingOrderChangedEvent.Invoke(this, previous);
        }
    }

    public bool HasParent => _parentOptions is not null;

    public SortingOptions? Parent => _parentOptions;

    public bool IsDisposed => _isDisposed;

    public ActionDisposable PushSortingLayer(int layerId)
    {
        var node = _sortingLayers.AddLast(layerId);
        SortingLayerId = layerId;
        return new ActionDisposable(_ => PopSortingLayer(node));
    }

    public ActionDisposable PushSortingOrder(int order)
    {
        var node = _sortingOrders.AddLast(order);
        SortingOrder = order;
        return new ActionDisposable(_ => PopSortingOrder(node));
    }

    /// <summary>Pushes both; disposing the group pops the order first, then the layer.</summary>
    public GroupDisposable PushSortingOptions(int layerId, int order)
    {
        var group = new GroupDisposable(2);
        group.Add(PushSortingLayer(layerId));
        group.Add(PushSortingOrder(order));
        return group;
    }

    /// <summary>
    /// Pushes both with entries the caller keeps and reuses, so a view lifted again and again allocates nothing;
    /// <see cref="ReusableSortingPush.Pop"/> takes them off (order first, then layer). A push still on is popped first.
    /// </summary>
    public void Push(ReusableSortingPush push, int layerId, int order)
    {
        push.Pop();
        push.Layer.Value = layerId;
        push.Order.Value = order;
        _sortingLayers.AddLast(push.Layer);
        SortingLayerId = layerId;
        _sortingOrders.AddLast(push.Order);
        SortingOrder = order;
        push.Options = this;
    }

    /// <summary>As <see cref="Push(ReusableSortingPush, int, int)"/> for the layer alone: the order stays as it is.</summary>
    public void PushLayer(ReusableSortingPush push, int layerId)
    {
        push.Pop();
        push.Layer.Value = layerId;
        _sortingLayers.AddLast(push.Layer);
        SortingLayerId = layerId;
        push.Options = this;
    }

    internal void Pop(ReusableSortingPush push)
    {
        // Taken off even after disposal, so the entries can go onto another view's options.
        if (push.Order.List == _sortingOrders)
        {
            _sortingOrders.Remove(push.Order);
            if (!_isDisposed) SortingOrder = _sortingOrders.Last!.Value;
        }
        if (push.Layer.List == _sortingLayers)
        {
            _sortingLayers.Remove(push.Layer);
            if (!_isDisposed) SortingLayerId = _sortingLayers.Last!.Value;
        }
    }

    /// <summary>
    /// Lifts the options onto one layer with consecutive orders from <paramref name="startingSortingOrder"/>, keeping
    /// their relative drawing order (the list is sorted in place with <paramref name="comparer"/>).
    /// </summary>
    public static GroupDisposable PushToSortingLayer(List<SortingOptions> optionsList, int sortingLayer, int startingSortingOrder,
        SortingOptionsComparer comparer)
    {
        optionsList.Sort(comparer);
        var group = new GroupDisposable(optionsList.Count * 2);
        var order = startingSortingOrder;
        foreach (var options in optionsList)
        {
            group.Add(options.PushSortingLayer(sortingLayer));
            group.Add(options.PushSortingOrder(order++));
        }
        return group;
    }

    /// <summary>Follows <paramref name="newParent"/> with order = parent order + <paramref name="sortingOrderOffset"/>; none is ignored.</summary>
    public void SetParent(SortingOptions? newParent, int sortingOrderOffset)
    {
        if (newParent is null) return;
        Attach(newParent, sortingOrderOffset);
    }

    /// <summary>As <see cref="SetParent"/> with the stored offset.</summary>
    public void UpdateParent(SortingOptions? newParent)
    {
        if (newParent is null) return;
        Attach(newParent, _sortingOrderOffsetFromParent);
    }

    public void ResetParent()
    {
        var previous = _parentOptions;
        if (ResetParentInternal()) _parentChangedEvent.Invoke(this, previous);
    }

    /// <summary>Room in the order and layer events for <paramref name="count"/> more options following these at once.</summary>
    public void ReserveFollowers(int count)
    {
        _sortingOrderChangedEvent.Reserve(count);
        _sortingLayerChangedEvent.Reserve(count);
    }

    public BaseEvent<ISortingOrderChangedListener>.Handle AddSortingOrderChangedListener(ISortingOrderChangedListener listener) =>
        _sortingOrderChangedEvent.Add(listener);

    public BaseEvent<ISortingLayerChangedListener>.Handle AddSortingLayerChangedListener(ISortingLayerChangedListener listener) =>
        _sortingLayerChangedEvent.Add(listener);

    public BaseEvent<ISortingOptionsDisposedListener>.Handle AddDisposedListener(ISortingOptionsDisposedListener listener) =>
        _disposedEvent.Add(listener);

    public BaseEvent<ISortingOptionsParentChangedListener>.Handle AddParentChangedListener(ISortingOptionsParentChangedListener listener) =>
        _parentChangedEvent.Add(listener);

    public void RemoveSortingOrderChangedListener(ISortingOrderChangedListener listener) => _sortingOrderChangedEvent.Remove(listener);

    public void RemoveSortingLayerChangedListener(ISortingLayerChangedListener listener) => _sortingLayerChangedEvent.Remove(listener);

    public void RemoveDisposedListener(ISortingOptionsDisposedListener listener) => _disposedEvent.Remove(listener);

    public void RemoveParentChangedListener(ISortingOptionsParentChangedListener listener) => _parentChangedEvent.Remove(listener);

    /// <summary>Detaches, returns to the base entries (listeners hear it), drops the change listeners, then tells the disposed listeners.</summary>
    public void Dispose()
    {
        if (_isDisposed) return;
        ResetParent();
        while (_sortingOrders.Count > 1)
        {
            _sortingOrders.RemoveLast();
            SortingOrder = _sortingOrders.Last!.Value;
        }
        while (_sortingLayers.Count > 1)
        {
            _sortingLayers.RemoveLast();
            SortingLayerId = _sortingLayers.Last!.Value;
        }
        _sortingLayerChangedEvent.Clear();
        _sortingOrderChangedEvent.Clear();
        _isDisposed = true;
        _disposedEvent.Invoke(this);
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder) =>
        SortingOrder = options.SortingOrder + _sortingOrderOffsetFromParent;

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options) => SortingLayerId = options.SortingLayerId;

    private void Attach(SortingOptions newParent, int offset)
    {
        var previous = _parentOptions;
        ResetParentInternal();
        _parentOptions = newParent;
        _sortingOrderOffsetFromParent = offset;
        _parentSortingOrderChangedHandle = newParent.AddSortingOrderChangedListener(this);
        _parentSortingLayerChangedHandle = newParent.AddSortingLayerChangedListener(this);
        SortingOrder = newParent.SortingOrder + offset;
        SortingLayerId = newParent.SortingLayerId;
        _parentChangedEvent.Invoke(this, previous);
    }

    private void PopSortingOrder(LinkedListNode<int> node)
    {
        if (_isDisposed) return;
        if (node.List is null) throw new InvalidOperationException("[Sorting] This sorting order was already popped.");
        _sortingOrders.Remove(node);
        SortingOrder = _sortingOrders.Last!.Value;
    }

    private void PopSortingLayer(LinkedListNode<int> node)
    {
        if (_isDisposed) return;
        if (node.List is null) throw new InvalidOperationException("[Sorting] This sorting layer was already popped.");
        _sortingLayers.Remove(node);
        SortingLayerId = _sortingLayers.Last!.Value;
    }

    private bool ResetParentInternal()
    {
        if (_parentOptions is null) return false;
        _parentSortingOrderChangedHandle.Dispose();
        _parentSortingLayerChangedHandle.Dispose();
        _parentChangedEvent.Clear();
        _parentOptions = null;
        return true;
    }

    private sealed class DisposedEvent : ListenerEvent<ISortingOptionsDisposedListener, SortingOptions>
    {
        protected override void InvokeImpl(ISortingOptionsDisposedListener listener, SortingOptions param) =>
            listener.OnSortingOptionsDisposed(param);
    }

    private sealed class SortingLayerChangedEvent : ListenerEvent<ISortingLayerChangedListener, SortingOptions>
    {
        protected override void InvokeImpl(ISortingLayerChangedListener listener, SortingOptions param) =>
            listener.OnSortingLayerChanged(param);
    }

    private sealed class SortingOrderChangedEvent : ListenerEvent<ISortingOrderChangedListener, SortingOptions, int>
    {
        protected override void InvokeImpl(ISortingOrderChangedListener listener, SortingOptions param1, int param2) =>
            listener.OnSortingOrderChanged(param1, param2);
    }

    private sealed class ParentChangedEvent : ListenerEvent<ISortingOptionsParentChangedListener, SortingOptions, SortingOptions?>
    {
        protected override void InvokeImpl(ISortingOptionsParentChangedListener listener, SortingOptions param1, SortingOptions? param2) =>
            listener.OnSortingParentChanged(param1, param2);
    }
}

/// <summary>A layer and order entry pair its owner pushes onto any <see cref="SortingOptions"/> again and again.</summary>
public sealed class ReusableSortingPush
{
    internal readonly LinkedListNode<int> Layer = new(0);
    internal readonly LinkedListNode<int> Order = new(0);
    internal SortingOptions? Options;

    public bool IsPushed => Options is not null;

    /// <summary>Takes both entries off the options they were pushed on; nothing when not pushed.</summary>
    public void Pop()
    {
        if (Options is not { } options) return;
        Options = null;
        options.Pop(this);
    }
}
