/*
 * Answers name lookups from a settable list of pairs; the setters replace null with an empty text
 * or list, so GetName can query the list without a null check.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;

namespace Halvern.Presentation.Factories;

/// <summary>A name for each kind of purchase offer: the first listed one, else the default.</summary>
public sealed class IAPVariantToName : DataAsset
{
    [Setting] private string _default = "";
    [Setting] private KeyValueList<IAPVariantTypes, string> _mappedList = new();

    public string Default
    {
        get => _default;
        set => _default = value ?? "";
    }

    public KeyValueList<IAPVariantTypes, string> MappedList
    {
        get => _mappedList;
        set => _mappedList = value ?? new KeyValueList<IAPVariantTypes, string>();
    }

    /// <summary>
    /// The default serves only kinds missing from the list; a listed name is returned as it is,
    /// even when empty.
    /// </summary>
    public string GetName(IAPVariantTypes variantType) =>
        _mappedList.TryGetValue(variantType, out var name) ? name : _default;
}
