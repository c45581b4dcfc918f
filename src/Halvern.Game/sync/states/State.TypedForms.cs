/*
 * Gives bool, int, float and string fields named entry points to the generic value operations, so
 * a component's Sync can call them without a type argument. T is inferred from the ref or
 * collection argument, and the concrete state behind the abstract operation decides whether the
 * call reads or writes. Forms that take an id need a dictionary as the current node, while the
 * Element forms take the next slot of the current list. The resize flag is passed on untouched,
 * and no state is kept here.
 */
namespace Halvern.Synchronization;

// The typed forms: each forwards to the generic operation with no synchronizer.
public abstract partial class State
{
    /// <summary>
    /// The null is accepted because bool is one of the types the generic operation handles without
    /// a synchronizer; the same holds for int, float and string below.
    /// </summary>
    public void SyncBool(string id, ref bool value) => SyncValue(id, ref value, null);

    public void SyncBool(string id, ref bool value, bool defaultValue) => SyncValue(id, ref value, defaultValue, null);

    public void SyncBoolArray(string id, ref bool[]? array, bool isResizeAllowed)
    {
        // Throws InvalidOperationException when the current node is a list, before the generic
        // operation can touch the array or the tree.
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueArray(id, ref array, isResizeAllowed);
    }

    /// <summary>
    /// Makes no node test of its own, unlike the array and dictionary forms, so the test rests with
    /// the state's SyncValueList.
    /// </summary>
    public void SyncBoolList(string id, ref List<bool>? list, bool isResizeAllowed) => SyncValueList(id, ref list, isResizeAllowed);

    /// <summary>
    /// Unless a state overrides SyncValueCollection, only the node test runs: the collection is
    /// neither stored nor filled, and null passes.
    /// </summary>
    public void SyncBoolCollection(string id, ICollection<bool>? collection) => SyncValueCollection(id, collection);

    public void SyncBoolDictionary(string id, ref Dictionary<string, bool>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueDictionary(id, ref dictionary, isResizeAllowed);
    }

    /// <summary>
    /// An element has no id and is matched by position alone, so reading must make its element
    /// calls in the order writing did.
    /// </summary>
    public void SyncBoolElement(ref bool value) => SyncValueElement(ref value, null);

    public void SyncBoolArrayElement(ref bool[]? array, bool isResizeAllowed) => SyncValueArrayElement(ref array, isResizeAllowed);

    public void SyncBoolListElement(ref List<bool>? list, bool isResizeAllowed) => SyncValueListElement(ref list, isResizeAllowed);

    public void SyncBoolDictionaryElement(ref Dictionary<string, bool>? dictionary, bool isResizeAllowed) =>
        SyncValueDictionaryElement(ref dictionary, isResizeAllowed);

    public void SyncInt(string id, ref int value) => SyncValue(id, ref value, null);

    /// <summary>
    /// With a default of 5, a value of 5 is not written, and reading data without the id gives 5
    /// again. Changing the default therefore changes what earlier data loads as: an omitted 5 read
    /// with a default of 7 becomes 7.
    /// </summary>
    public void SyncInt(string id, ref int value, int defaultValue) => SyncValue(id, ref value, defaultValue, null);

    public void SyncIntArray(string id, ref int[]? array, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueArray(id, ref array, isResizeAllowed);
    }

    public void SyncIntList(string id, ref List<int>? list, bool isResizeAllowed) => SyncValueList(id, ref list, isResizeAllowed);

    public void SyncIntCollection(string id, ICollection<int>? collection) => SyncValueCollection(id, collection);

    public void SyncIntDictionary(string id, ref Dictionary<string, int>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueDictionary(id, ref dictionary, isResizeAllowed);
    }

    public void SyncIntElement(ref int value) => SyncValueElement(ref value, null);

    public void SyncIntArrayElement(ref int[]? array, bool isResizeAllowed) => SyncValueArrayElement(ref array, isResizeAllowed);

    public void SyncIntListElement(ref List<int>? list, bool isResizeAllowed) => SyncValueListElement(ref list, isResizeAllowed);

    /// <summary>
    /// Takes one slot of the current list for the whole dictionary; the string keys name entries
    /// inside that slot.
    /// </summary>
    public void SyncIntDictionaryElement(ref Dictionary<string, int>? dictionary, bool isResizeAllowed) =>
        SyncValueDictionaryElement(ref dictionary, isResizeAllowed);

    public void SyncFloat(string id, ref float value) => SyncValue(id, ref value, null);

    public void SyncFloat(string id, ref float value, float defaultValue) => SyncValue(id, ref value, defaultValue, null);

    public void SyncFloatArray(string id, ref float[]? array, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueArray(id, ref array, isResizeAllowed);
    }

    public void SyncFloatList(string id, ref List<float>? list, bool isResizeAllowed) => SyncValueList(id, ref list, isResizeAllowed);

    public void SyncFloatCollection(string id, ICollection<float>? collection) => SyncValueCollection(id, collection);

    public void SyncFloatDictionary(string id, ref Dictionary<string, float>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueDictionary(id, ref dictionary, isResizeAllowed);
    }

    public void SyncFloatElement(ref float value) => SyncValueElement(ref value, null);

    public void SyncFloatArrayElement(ref float[]? array, bool isResizeAllowed) => SyncValueArrayElement(ref array, isResizeAllowed);

    public void SyncFloatListElement(ref List<float>? list, bool isResizeAllowed) => SyncValueListElement(ref list, isResizeAllowed);

    public void SyncFloatDictionaryElement(ref Dictionary<string, float>? dictionary, bool isResizeAllowed) =>
        SyncValueDictionaryElement(ref dictionary, isResizeAllowed);

    public void SyncString(string id, ref string value) => SyncValue(id, ref value, null);

    /// <summary>
    /// The default must be the same in both directions, since a string equal to it leaves no trace
    /// in the data.
    /// </summary>
    public void SyncString(string id, ref string value, string defaultValue) => SyncValue(id, ref value, defaultValue, null);

    public void SyncStringArray(string id, ref string[]? array, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueArray(id, ref array, isResizeAllowed);
    }

    public void SyncStringList(string id, ref List<string>? list, bool isResizeAllowed) => SyncValueList(id, ref list, isResizeAllowed);

    public void SyncStringCollection(string id, ICollection<string>? collection) => SyncValueCollection(id, collection);

    public void SyncStringDictionary(string id, ref Dictionary<string, string>? dictionary, bool isResizeAllowed)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        SyncValueDictionary(id, ref dictionary, isResizeAllowed);
    }

    public void SyncStringElement(ref string value) => SyncValueElement(ref value, null);

    public void SyncStringArrayElement(ref string[]? array, bool isResizeAllowed) => SyncValueArrayElement(ref array, isResizeAllowed);

    public void SyncStringListElement(ref List<string>? list, bool isResizeAllowed) => SyncValueListElement(ref list, isResizeAllowed);

    public void SyncStringDictionaryElement(ref Dictionary<string, string>? dictionary, bool isResizeAllowed) =>
        SyncValueDictionaryElement(ref dictionary, isResizeAllowed);

    /// <summary>An int dictionary of any key type, stored under <paramref name="id"/> with keys turned into text by <paramref name="keyProvider"/>.</summary>
    public void SyncIntDictionary<TKey>(string id, ref Dictionary<TKey, int>? dictionary, IKeySynchronizer<TKey> keyProvider)
        where TKey : notnull
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        // SyncKeyedValueDictionary opens and closes the node under the id itself, so wrapping this
        // call in EnterDictionary would nest a second node. The provider should give different
        // keys different texts, because the text is the name an entry is stored under.
        SyncKeyedValueDictionary(id, ref dictionary, keyProvider);
    }
}
