namespace Halvern.Global.Utils;

// An inspector hint: it only keeps the values given to it, for editor tooling, and has no run-time behaviour.
/// <summary>An integer field holding a sorting-layer identifier.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SortingLayerAttribute : Attribute;
