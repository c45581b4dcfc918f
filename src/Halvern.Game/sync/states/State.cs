namespace Halvern.Synchronization;

/// <summary>
/// The cursor of one save or load pass over a node tree. <see cref="SerializationState"/> writes fields into a fresh
/// tree, <see cref="DeserializationState"/> reads them back out of a tree that was read; the same <c>Sync</c> calls
/// serve both. There is no direction flag: a component that must act differently tests the state's type.
/// Every Begin must be paired with the End of the same name, innermost first. A state serves one pass and is dropped;
/// a balanced pass ends with <see cref="CurrentNode"/> at <see cref="Root"/>. Misuse and malformed data throw;
/// nothing is logged or caught here, except where the reading state drops an element that fails to read.
/// </summary>
public abstract partial class State
{
    private const string PairingText =
        "Invalid call of EndList/EndListElement/EndDictionary/EndDictionaryElement. Method calls of BeginList/BeginListElement/BeginDictionary/BeginDictionaryElement are not properly paired with method calls of EndList/EndListElement/EndDictionary/EndDictionaryElement.";

    protected State(DictionaryNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        CurrentNode = root;
    }

    /// <summary>The kinds of container a state tells apart; anything else is <see cref="Other"/>, no node at all <see cref="None"/>.</summary>
    protected enum ContainerKind
    {
        None,
        Dictionary,
        List,
        Other,
    }

    /// <summary>The root of the tree, fixed at construction.</summary>
    public DictionaryNode Root { get; }

    /// <summary>
    /// Whether the dictionary being read holds <paramref name="id"/> (always true when writing): optional keys of the
    /// current dictionary, unlike <see cref="Root"/>, which is the whole tree.
    /// </summary>
    public bool HasKey(string id) => CanSyncObjectInDictionary(id);

    /// <summary>The container the next operation works on; moved only by the Begin and End operations.</summary>
    protected Node CurrentNode { get; set; }

    protected DictionaryNode? CurrentDictionary => CurrentNode as DictionaryNode;

    protected ListNode? CurrentList => CurrentNode as ListNode;

    /// <summary>"[Dictionary: 'id'] " or "[List: 'id'] ", always naming the real current node.</summary>
    protected string ErrorHeader => "[" + GetStateTypeName(CurrentNode) + ": '" + CurrentNode.Id + "'] ";

    public abstract void BeginDictionary(string id);

    public abstract void EndDictionary();

    public abstract void BeginList(string id);

    public abstract void EndList();

    public abstract void BeginDictionaryElement();

    public abstract void EndDictionaryElement();

    public abstract void BeginListElement();

    public abstract void EndListElement();

    /// <summary>Runs <see cref="BeginDictionary"/>; disposing the scope runs <see cref="EndDictionary"/>.</summary>
    public ContainerScope EnterDictionary(string id)
    {
        BeginDictionary(id);
        return new ContainerScope(this, ContainerScope.Closing.Dictionary);
    }

    /// <summary>Runs <see cref="BeginList"/>; disposing the scope runs <see cref="EndList"/>.</summary>
    public ContainerScope EnterList(string id)
    {
        BeginList(id);
        return new ContainerScope(this, ContainerScope.Closing.List);
    }

    /// <summary>Runs <see cref="BeginDictionaryElement"/>; disposing the scope runs <see cref="EndDictionaryElement"/>.</summary>
    public ContainerScope EnterDictionaryElement()
    {
        BeginDictionaryElement();
        return new ContainerScope(this, ContainerScope.Closing.DictionaryElement);
    }

    /// <summary>Runs <see cref="BeginListElement"/>; disposing the scope runs <see cref="EndListElement"/>.</summary>
    public ContainerScope EnterListElement()
    {
        BeginListElement();
        return new ContainerScope(this, ContainerScope.Closing.ListElement);
    }

    /// <summary>Syncs a plain value under <paramref name="id"/>; with no synchronizer it must be a bool, int, long, float or string.</summary>
    public void SyncObject<T>(string id, ref T value, ISynchronizer<T>? synchronizer) => SyncValue(id, ref value, synchronizer);

    /// <summary>As the form without default, but a value equal to <paramref name="defaultValue"/> is not written and missing data gives the default.</summary>
    public void SyncObject<T>(string id, ref T value, T defaultValue, ISynchronizer<T>? synchronizer) =>
        SyncValue(id, ref value, defaultValue, synchronizer);

    public virtual void SyncObjectElement<T>(ref T value, ISynchronizer<T>? synchronizer) => SyncValueElement(ref value, synchronizer);

    /// <summary>Syncs the next element of the current list.</summary>
    public abstract void SyncValueElement<T>(ref T value, ISynchronizer<T>? synchronizer);

    protected abstract void SyncValue<T>(string id, ref T value, T defaultValue, ISynchronizer<T>? synchronizer);

    protected abstract void SyncValue<T>(string id, ref T value, ISynchronizer<T>? synchronizer);

    protected abstract void SyncValueArray<T>(string id, ref T[]? array, bool isResizeAllowed);

    protected abstract void SyncValueList<T>(string id, ref List<T>? list, bool isResizeAllowed);

    /// <summary>Stores nothing and reads nothing; only the node-kind test runs.</summary>
    protected virtual void SyncValueCollection<T>(string id, ICollection<T>? collection) => CheckCurrentNodeType(ContainerKind.Dictionary);

    protected abstract void SyncValueDictionary<T>(string id, ref Dictionary<string, T>? dictionary, bool isResizeAllowed);

    protected abstract void SyncValueArrayElement<T>(ref T[]? array, bool isResizeAllowed);

    protected abstract void SyncValueListElement<T>(ref List<T>? list, bool isResizeAllowed);

    protected abstract void SyncValueDictionaryElement<T>(ref Dictionary<string, T>? dictionary, bool isResizeAllowed);

    /// <summary>
    /// A dictionary of any key type stored as a dictionary node under <paramref name="id"/>, each entry under the text
    /// the key synchronizer makes of its key. Opens and closes the node itself.
    /// </summary>
    protected abstract void SyncKeyedValueDictionary<TKey, T>(string id, ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keySynchronizer)
        where TKey : notnull;

    protected abstract ContainerKind GetCurrentNodeType();

    /// <summary>The kind of the container that holds the current one; <see cref="ContainerKind.None"/> at the root.</summary>
    protected abstract ContainerKind GetCurrentNodeParentType();

    protected static ContainerKind KindOf(Node? node) => node switch
    {
        null => ContainerKind.None,
        DictionaryNode => ContainerKind.Dictionary,
        ListNode => ContainerKind.List,
        _ => ContainerKind.Other,
    };

    /// <summary>Runs first in every operation: the current node must be of <paramref name="kind"/>.</summary>
    protected void CheckCurrentNodeType(ContainerKind kind)
    {
        if (GetCurrentNodeType() != kind)
        {
            throw new InvalidOperationException(
                ErrorHeader + "Invalid method type. Method is not supported by the " + GetStateTypeName(CurrentNode) + " state.");
        }
    }

    /// <summary>The tests of every End: the current node is the closed kind, and its parent the expected kind.</summary>
    protected void CheckEnd(ContainerKind closedKind, ContainerKind parentKind)
    {
        CheckCurrentNodeType(closedKind);
        if (GetCurrentNodeParentType() != parentKind)
        {
            ThrowContainerMethodsPairingException();
        }
    }

    /// <summary>Moves <see cref="CurrentNode"/> up to its parent; the root cannot be closed.</summary>
    protected void EndContainer()
    {
        if (ReferenceEquals(CurrentNode, Root) || CurrentNode.Parent is null)
        {
            ThrowContainerMethodsPairingException();
        }

        CurrentNode = CurrentNode.Parent!;
    }

    protected static void ThrowContainerMethodsPairingException() => throw new InvalidOperationException(PairingText);

    private static string GetStateTypeName(Node node) => node switch
    {
        DictionaryNode => "Dictionary",
        ListNode => "List",
        _ => string.Empty,
    };
}
