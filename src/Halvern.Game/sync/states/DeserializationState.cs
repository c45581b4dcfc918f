using System.Buffers;
using System.Globalization;
using System.Text;
using Halvern.Framework.Logging;

namespace Halvern.Synchronization;

/// <summary>
/// The reading direction over a tree the serializer read. Reading is forgiving about missing data and strict about
/// data of the wrong shape: a key or element the data lacks leaves the field alone (or gives the stated default),
/// while a stored node of another kind than the call expects throws.
/// Containers opened where the data is missing are "imaginary": they are walked without data, so the nested calls
/// of a missing object still run and find nothing, and <see cref="State.CurrentNode"/> stays at the last real container.
/// An element of a container (or an entry of a dictionary) that fails to read is the one exception to the strictness:
/// it is logged with its place in the tree and left out (a container of fixed length keeps its value there), and the
/// rest of the container is read, so one damaged record never costs its neighbours nor leaves a hole in the container
/// (unless the state <see cref="IsStrict"/>).
/// </summary>
public sealed partial class DeserializationState : State
{
    // One entry per open list: the index of the next element to read from it.
    private readonly List<int> _listIndexStack = [];

    // One entry per container opened inside missing data; not empty means the state is imaginary.
    private readonly List<ContainerKind> _imaginaryHierarchyStack = [];

    public DeserializationState(DictionaryNode root)
        : base(root)
    {
    }

    /// <summary>
    /// Whether an element or entry that fails to read fails the whole read instead of being dropped: for content, such
    /// as a level's layout, which is refused with its reason rather than used without a piece.
    /// </summary>
    public bool IsStrict { get; init; }

    private bool IsImaginary => _imaginaryHierarchyStack.Count > 0;

    public override void BeginDictionary(string id)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsChildImaginary(id))
        {
            _imaginaryHierarchyStack.Add(ContainerKind.Dictionary);
        }
        else
        {
            CurrentNode = CurrentDictionary!.GetDictionary(id);
        }
    }

    public override void BeginList(string id)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsChildImaginary(id))
        {
            _imaginaryHierarchyStack.Add(ContainerKind.List);
        }
        else
        {
            CurrentNode = CurrentDictionary!.GetList(id);
        }

        _listIndexStack.Add(0);
    }

    public override void BeginDictionaryElement()
    {
        CheckCurrentNodeType(ContainerKind.List);
        var index = _listIndexStack[^1];
        if (IsChildElementImaginary(index))
        {
            _imaginaryHierarchyStack.Add(ContainerKind.Dictionary);
        }
        else
        {
            CurrentNode = CurrentList!.GetDictionary(index);
        }
    }

    public override void BeginListElement()
    {
        CheckCurrentNodeType(ContainerKind.List);
        var index = _listIndexStack[^1];
        if (IsChildElementImaginary(index))
        {
            _imaginaryHierarchyStack.Add(ContainerKind.List);
        }
        else
        {
            CurrentNode = CurrentList!.GetList(index);
        }

        _listIndexStack.Add(0);
    }

    public override void EndDictionary()
    {
        CheckEnd(ContainerKind.Dictionary, ContainerKind.Dictionary);
        CloseContainer();
    }

    public override void EndList()
    {
        CheckEnd(ContainerKind.List, ContainerKind.Dictionary);
        CloseContainer();
        _listIndexStack.RemoveAt(_listIndexStack.Count - 1);
    }

    public override void EndDictionaryElement()
    {
        CheckEnd(ContainerKind.Dictionary, ContainerKind.List);
        CloseContainer();
        AdvanceElementIndex();
    }

    public override void EndListElement()
    {
        CheckEnd(ContainerKind.List, ContainerKind.List);
        CloseContainer();
        _listIndexStack.RemoveAt(_listIndexStack.Count - 1);
        AdvanceElementIndex();
    }

    /// <summary>Reads the next element of the current list; the index advances also when the element is missing.</summary>
    public override void SyncValueElement<T>(ref T value, ISynchronizer<T>? synchronizer)
    {
        CheckCurrentNodeType(ContainerKind.List);
        var index = _listIndexStack[^1]++;
        if (IsChildElementImaginary(index))
        {
            return;
        }

        value = synchronizer is null ? CurrentList!.GetValue<T>(index) : synchronizer.Deserialize(CurrentList!.GetNode(index));
    }

    protected override void SyncValue<T>(string id, ref T value, T defaultValue, ISynchronizer<T>? synchronizer)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsChildImaginary(id))
        {
            value = defaultValue;
            return;
        }

        SyncValue(id, ref value, synchronizer);
    }

    protected override void SyncValue<T>(string id, ref T value, ISynchronizer<T>? synchronizer)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsChildImaginary(id))
        {
            return;
        }

        value = synchronizer is null ? CurrentDictionary!.GetValue<T>(id) : synchronizer.Deserialize(CurrentDictionary!.GetNode(id));
    }

    protected override void SyncValueArray<T>(string id, ref T[]? array, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsStoredNull(id))
        {
            array = isResizeAllowed ? null : throw NullDataWithoutResize();
            return;
        }

        using (EnterList(id))
        {
            ReadArray(ref array, isResizeAllowed);
        }
    }

    protected override void SyncValueList<T>(string id, ref List<T>? list, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsStoredNull(id))
        {
            list = isResizeAllowed ? null : throw NullDataWithoutResize();
            return;
        }

        using (EnterList(id))
        {
            ReadList(ref list, isResizeAllowed);
        }
    }

    protected override void SyncValueDictionary<T>(string id, ref Dictionary<string, T>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsStoredNull(id))
        {
            dictionary = isResizeAllowed ? null : throw NullDataWithoutResize();
            return;
        }

        using (EnterDictionary(id))
        {
            ReadDictionary(ref dictionary, isResizeAllowed);
        }
    }

    protected override void SyncValueArrayElement<T>(ref T[]? array, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (SkipStoredNullElement())
        {
            array = isResizeAllowed ? null : throw NullDataWithoutResize();
            return;
        }

        using (EnterListElement())
        {
            ReadArray(ref array, isResizeAllowed);
        }
    }

    protected override void SyncValueListElement<T>(ref List<T>? list, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (SkipStoredNullElement())
        {
            list = isResizeAllowed ? null : throw NullDataWithoutResize();
            return;
        }

        using (EnterListElement())
        {
            ReadList(ref list, isResizeAllowed);
        }
    }

    protected override void SyncValueDictionaryElement<T>(ref Dictionary<string, T>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (SkipStoredNullElement())
        {
            dictionary = isResizeAllowed ? null : throw NullDataWithoutResize();
            return;
        }

        using (EnterDictionaryElement())
        {
            ReadDictionary(ref dictionary, isResizeAllowed);
        }
    }

    /// <summary>Missing data leaves the dictionary untouched; otherwise it is cleared (or made) and filled with the stored entries.</summary>
    protected override void SyncKeyedValueDictionary<TKey, T>(string id, ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keySynchronizer)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsChildImaginary(id))
        {
            return;
        }

        if (CurrentDictionary!.GetNode(id) is not DictionaryNode)
        {
            throw new InvalidOperationException(ErrorHeader + " Invalid object node with id " + id + ".");
        }

        using (EnterDictionary(id))
        {
            dictionary = ClearedOrNew(dictionary);
            foreach (var child in CurrentDictionary!)
            {
                var childId = child.Id!;
                var value = default(T)!;
                try
                {
                    if (child is not NullNode)
                    {
                        SyncValue(childId, ref value, null);
                    }

                    // Two stored ids that make the same key: the second is dropped like any entry that cannot be read.
                    dictionary.Add(keySynchronizer.Deserialize(childId), value);
                }
                catch (Exception e) when (e is not OutOfMemoryException && !IsStrict)
                {
                    ReportDropped("Entry '" + childId + "'", e);
                }
            }
        }
    }

    protected override ContainerKind GetCurrentNodeType() => IsImaginary ? _imaginaryHierarchyStack[^1] : KindOf(CurrentNode);

    protected override ContainerKind GetCurrentNodeParentType()
    {
        if (!IsImaginary)
        {
            return KindOf(CurrentNode.Parent);
        }

        // The outermost imaginary container sits in the real current node.
        return _imaginaryHierarchyStack.Count > 1 ? _imaginaryHierarchyStack[^2] : KindOf(CurrentNode);
    }

    private static Dictionary<TKey, T> ClearedOrNew<TKey, T>(Dictionary<TKey, T>? dictionary)
        where TKey : notnull
    {
        if (dictionary is null)
        {
            return [];
        }

        dictionary.Clear();
        return dictionary;
    }

    private bool IsChildImaginary(string id) => IsImaginary || !CurrentDictionary!.Contains(id);

    private bool IsChildElementImaginary(int index) => IsImaginary || !CurrentList!.Contains(index);

    private bool IsStoredNull(string id) => !IsImaginary && CurrentDictionary!.FindNode<Node>(id) is NullNode;

    /// <summary>True when the next element is a stored null; the element index then moves past it.</summary>
    private bool SkipStoredNullElement()
    {
        var index = _listIndexStack[^1];
        if (IsChildElementImaginary(index) || CurrentList!.GetNode(index) is not NullNode)
        {
            return false;
        }

        _listIndexStack[^1]++;
        return true;
    }

    private void CloseContainer()
    {
        if (IsImaginary)
        {
            _imaginaryHierarchyStack.RemoveAt(_imaginaryHierarchyStack.Count - 1);
        }
        else
        {
            EndContainer();
        }
    }

    private void AdvanceElementIndex()
    {
        if (_listIndexStack.Count == 0)
        {
            ThrowContainerMethodsPairingException();
        }

        _listIndexStack[^1]++;
    }

    // Reads into the caller's array inside the already opened list. With isResizeAllowed an array of the stored
    // length is reused; only a length change allocates.
    private void ReadArray<T>(ref T[]? array, bool isResizeAllowed)
    {
        if (!isResizeAllowed && array is null)
        {
            throw NulledContainerWithoutResize();
        }

        if (IsImaginary)
        {
            return;
        }

        var stored = CurrentList!.Count;
        if (isResizeAllowed && (array is null || array.Length != stored))
        {
            array = new T[stored];
        }

        // Resizable, a failed element is left out; of fixed length, the array keeps its value there.
        var count = Math.Min(array!.Length, stored);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var value = default(T)!;
            if (TryReadValueElement(i, ref value))
            {
                array[kept++] = value;
            }
            else if (!isResizeAllowed)
            {
                kept++;
            }
        }

        if (kept < count)
        {
            Array.Resize(ref array, kept);
        }
    }

    private void ReadList<T>(ref List<T>? list, bool isResizeAllowed)
    {
        if (!isResizeAllowed && list is null)
        {
            throw NulledContainerWithoutResize();
        }

        if (IsImaginary)
        {
            return;
        }

        var stored = CurrentList!.Count;
        if (isResizeAllowed && (list is null || list.Count != stored))
        {
            list = new List<T>(stored);
            for (var i = 0; i < stored; i++)
            {
                list.Add(default!);
            }
        }

        var count = Math.Min(list!.Count, stored);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var value = default(T)!;
            if (TryReadValueElement(i, ref value))
            {
                list[kept++] = value;
            }
            else if (!isResizeAllowed)
            {
                kept++;
            }
        }

        if (kept < count)
        {
            list.RemoveRange(kept, count - kept);
        }
    }

    private void ReadDictionary<T>(ref Dictionary<string, T>? dictionary, bool isResizeAllowed)
    {
        if (!isResizeAllowed && dictionary is null)
        {
            throw NulledContainerWithoutResize();
        }

        if (IsImaginary)
        {
            return;
        }

        if (isResizeAllowed)
        {
            dictionary = ClearedOrNew(dictionary);
            foreach (var child in CurrentDictionary!)
            {
                var value = default(T)!;
                try
                {
                    SyncValue(child.Id!, ref value, null);
                }
                catch (Exception e) when (e is not OutOfMemoryException && !IsStrict)
                {
                    ReportDropped("Entry '" + child.Id + "'", e);
                    continue;
                }

                dictionary.Add(child.Id!, value);
            }

            return;
        }

        // Only the keys the dictionary already holds are read; one the data lacks gets the type's default,
        // not its previous value.
        var keys = ArrayPool<string>.Shared.Rent(dictionary!.Count);
        var keyCount = dictionary.Count;
        try
        {
            dictionary.Keys.CopyTo(keys, 0);
            for (var i = 0; i < keyCount; i++)
            {
                var value = default(T)!;
                try
                {
                    SyncValue(keys[i], ref value, null);
                }
                catch (Exception e) when (e is not OutOfMemoryException && !IsStrict)
                {
                    // The entry keeps its value, as an element of a list of fixed length does.
                    ReportDropped("Entry '" + keys[i] + "'", e);
                    continue;
                }

                dictionary[keys[i]] = value;
            }
        }
        finally
        {
            ArrayPool<string>.Shared.Return(keys, clearArray: true);
        }
    }

    private bool TryReadValueElement<T>(int index, ref T value)
    {
        try
        {
            SyncValueElement(ref value, null);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException && !IsStrict)
        {
            _listIndexStack[^1] = index + 1;
            ReportDropped("Element " + index.ToString(CultureInfo.InvariantCulture), e);
            return false;
        }
    }

    /// <summary>Where the cursor stands before an element or entry is read, to go back there when its read fails.</summary>
    private readonly record struct CursorMark(Node Node, int Lists, int Imaginaries);

    private CursorMark MarkCursor() => new(CurrentNode, _listIndexStack.Count, _imaginaryHierarchyStack.Count);

    /// <summary>
    /// Closes what the failed read left open. False, so that the failure propagates, when the read closed a container
    /// it had not opened: the cursor cannot be trusted then.
    /// </summary>
    private bool Restore(CursorMark mark)
    {
        if (_listIndexStack.Count < mark.Lists || _imaginaryHierarchyStack.Count < mark.Imaginaries)
        {
            return false;
        }

        CurrentNode = mark.Node;
        _listIndexStack.RemoveRange(mark.Lists, _listIndexStack.Count - mark.Lists);
        _imaginaryHierarchyStack.RemoveRange(mark.Imaginaries, _imaginaryHierarchyStack.Count - mark.Imaginaries);
        return true;
    }

    /// <summary>Logs a dropped element or entry of the current container: "[Saves] Element 2 of 'IAPSystem.PurchasesHistory' ...".</summary>
    private void ReportDropped(string what, Exception error) =>
        Logger.Default.LogError("[Saves] " + what + " of '" + PathOf(CurrentNode) + "' could not be read and is dropped (" + error.Message + ").");

    /// <summary>The node's place from the root: member names joined by dots, list positions in brackets.</summary>
    private static string PathOf(Node node)
    {
        var parts = new List<string>();
        for (var current = node; current.Parent is { } parent; current = parent)
        {
            if (parent is ListNode list)
            {
                parts.Add("[" + IndexIn(list, current).ToString(CultureInfo.InvariantCulture) + "]");
            }
            else if (current.Id is { } id)
            {
                parts.Add("." + id);
            }
        }

        var path = new StringBuilder();
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            path.Append(parts[i]);
        }

        return path.Length > 0 && path[0] == '.' ? path.ToString(1, path.Length - 1) : path.ToString();
    }

    private static int IndexIn(ListNode list, Node node)
    {
        var index = 0;
        foreach (var element in list)
        {
            if (ReferenceEquals(element, node))
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    private InvalidOperationException NullDataWithoutResize() =>
        new(ErrorHeader + " Can't deserialize container with null data  while isResizeAllowed is false.");

    private InvalidOperationException NulledContainerWithoutResize() =>
        new(ErrorHeader + " Can't deserialize nulled container while isResizeAllowed is false.");
}
