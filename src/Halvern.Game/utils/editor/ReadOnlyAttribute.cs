namespace Halvern.Global.Utils;

// An inspector hint: it only keeps the values given to it, for editor tooling, and has no run-time behaviour.
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute;
