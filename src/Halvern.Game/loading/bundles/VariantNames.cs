namespace Halvern.AssetBundles;

/// <summary>
/// Bundle variant names: a variant x.v of bundle x is the name, '.', the variant. Only the last dot counts, and only at
/// index 1 or later, so ".v" is a name of its own.
/// </summary>
public static class VariantNames
{
    public const char VariantSeparator = '.';

    public static string AddVariantName(string bundle, string variant) => bundle + VariantSeparator + variant;

    public static string RemoveVariantName(string name)
    {
        var dot = name.LastIndexOf(VariantSeparator);
        return dot >= 1 ? name[..dot] : name;
    }

    public static bool IsVariant(string bundleName, string variantName)
    {
        var before = bundleName.Length - variantName.Length - 1;
        return before >= 1 && bundleName.EndsWith(variantName, StringComparison.Ordinal) && bundleName[before] == VariantSeparator;
    }
}
