/*
 * Builds the tree by moving a cursor, CurrentNode: a Begin call creates a container and steps into
 * it, the value calls write at the cursor, and the matching End call steps back to the parent.
 * Members of a dictionary are stored by id, while elements of a list are appended, so the order of
 * the calls is the order of the list and no index is kept. The container operations for arrays,
 * lists and dictionaries are made of these same steps. Every Begin needs the End of its own kind,
 * or the later writes land in the wrong container.
 */
namespace Halvern.Synchronization;

/// <summary>
/// The writing direction: a pass of <c>Sync</c> calls builds a fresh tree under a root object with the id "root",
/// which the caller then hands to the serializer. Writing never reads the tree or changes the fields it is given;
/// only a plain value equal to its default is left out, and a container is always written, also when empty
/// (a null container as a null node). isResizeAllowed has no effect here.
/// </summary>
public sealed partial class SerializationState : State
{
    public SerializationState()
        : base(new DictionaryNode("root"))
    {
    }

    /// <summary>
    /// The cursor must stand in a dictionary, since the new container is stored under an id; inside
    /// a list, BeginDictionaryElement is the call to use.
    /// </summary>
    public override void BeginDictionary(string id)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CurrentNode = CurrentDictionary!.SetDictionary(id);
    }

    public override void BeginList(string id)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CurrentNode = CurrentDictionary!.SetList(id);
    }

    public override void BeginDictionaryElement()
    {
        CheckCurrentNodeType(ContainerKind.List);
        CurrentNode = CurrentList!.AddDictionary();
    }

    public override void BeginListElement()
    {
        CheckCurrentNodeType(ContainerKind.List);
        CurrentNode = CurrentList!.AddList();
    }

    public override void EndDictionary()
    {
        CheckEnd(ContainerKind.Dictionary, ContainerKind.Dictionary);
        EndContainer();
    }

    public override void EndList()
    {
        CheckEnd(ContainerKind.List, ContainerKind.Dictionary);
        EndContainer();
    }

    /// <summary>
    /// Differs from EndDictionary in the parent it demands: a dictionary opened as a list element
    /// has a list above it. Unlike in reading, there is no element index to advance.
    /// </summary>
    public override void EndDictionaryElement()
    {
        CheckEnd(ContainerKind.Dictionary, ContainerKind.List);
        EndContainer();
    }

    public override void EndListElement()
    {
        CheckEnd(ContainerKind.List, ContainerKind.List);
        EndContainer();
    }

    /// <summary>
    /// An element is written even when it equals its type's default, because its position carries
    /// meaning: 0, 5, 0 gives three nodes.
    /// </summary>
    public override void SyncValueElement<T>(ref T value, ISynchronizer<T>? synchronizer)
    {
        CheckCurrentNodeType(ContainerKind.List);
        CurrentList!.AddNode(synchronizer is null ? new ValueNode<T>(value) : synchronizer.Serialize(value));
    }

    /// <summary>
    /// Reading fills a missing id with the default passed there, so both directions must pass the
    /// same one: a 3 left out because the default is 3 comes back as 5 if the reader passes 5.
    /// </summary>
    protected override void SyncValue<T>(string id, ref T value, T defaultValue, ISynchronizer<T>? synchronizer)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (EqualityComparer<T>.Default.Equals(value, defaultValue))
        {
            return;
        }

        SyncValue(id, ref value, synchronizer);
    }

    /// <summary>
    /// With no default to compare to, the value is always stored, a 0 or false included.
    /// </summary>
    protected override void SyncValue<T>(string id, ref T value, ISynchronizer<T>? synchronizer)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CurrentDictionary!.SetNode(id, synchronizer is null ? new ValueNode<T>(value) : synchronizer.Serialize(value));
    }

    /// <summary>
    /// Null and empty stay distinct: an empty array becomes an empty list, a null one a null node.
    /// Reading turns that null node back into null only if isResizeAllowed is true there, and
    /// throws otherwise.
    /// </summary>
    protected override void SyncValueArray<T>(string id, ref T[]? array, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (array is null)
        {
            CurrentDictionary!.SetNull(id);
            return;
        }

        using (EnterList(id))
        {
            for (var i = 0; i < array.Length; i++)
            {
                // The array slot itself can be passed by reference, as SyncValueElement only reads
                // it.
                SyncValueElement(ref array[i], null);
            }
        }
    }

    protected override void SyncValueList<T>(string id, ref List<T>? list, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (list is null)
        {
            CurrentDictionary!.SetNull(id);
            return;
        }

        using (EnterList(id))
        {
            WriteElements(list);
        }
    }

    protected override void SyncValueDictionary<T>(string id, ref Dictionary<string, T>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (dictionary is null)
        {
            CurrentDictionary!.SetNull(id);
            return;
        }

        using (EnterDictionary(id))
        {
            // Entries whose value is the type's default are written too, so no key is lost.
            WriteEntries(dictionary);
        }
    }

    protected override void SyncValueArrayElement<T>(ref T[]? array, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (array is null)
        {
            // A null container still takes up one element, which the reader steps over as one, so
            // the elements after it stay aligned.
            CurrentList!.AddNull();
            return;
        }

        using (EnterListElement())
        {
            for (var i = 0; i < array.Length; i++)
            {
                SyncValueElement(ref array[i], null);
            }
        }
    }

    protected override void SyncValueListElement<T>(ref List<T>? list, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (list is null)
        {
            CurrentList!.AddNull();
            return;
        }

        using (EnterListElement())
        {
            WriteElements(list);
        }
    }

    protected override void SyncValueDictionaryElement<T>(ref Dictionary<string, T>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (dictionary is null)
        {
            CurrentList!.AddNull();
            return;
        }

        using (EnterDictionaryElement())
        {
            WriteEntries(dictionary);
        }
    }

    protected override void SyncKeyedValueDictionary<TKey, T>(string id, ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keySynchronizer)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (dictionary is null)
        {
            // Null is refused here instead of being stored as a null node, which the reading side
            // would reject: it demands a dictionary node under this id.
            throw new InvalidOperationException(ErrorHeader + "Synchronized argument can't be null.");
        }

        using (EnterDictionary(id))
        {
            // Two keys with equal texts leave the value of the later one.
            foreach (var (key, entryValue) in dictionary)
            {
                var value = entryValue;
                // The reader rebuilds each key from this text, so the synchronizer's Deserialize
                // has to undo its Serialize.
                SyncValue(keySynchronizer.Serialize(key), ref value, null);
            }
        }
    }

    /// <summary>
    /// While writing, the cursor stands on a real node, so the kind comes straight from it.
    /// </summary>
    protected override ContainerKind GetCurrentNodeType() => KindOf(CurrentNode);

    protected override ContainerKind GetCurrentNodeParentType() => KindOf(CurrentNode.Parent);

    private void WriteElements<T>(List<T> list)
    {
        foreach (var element in list)
        {
            // A foreach variable cannot be passed by reference, hence the local copy.
            var value = element;
            SyncValueElement(ref value, null);
        }
    }

    private void WriteEntries<T>(Dictionary<string, T> dictionary)
    {
        foreach (var (key, entryValue) in dictionary)
        {
            var value = entryValue;
            SyncValue(key, ref value, null);
        }
    }
}
