namespace Halvern.Global.Utils;

// An inspector hint: it only keeps the values given to it, for editor tooling, and has no run-time behaviour.
/// <summary>Lets a <see cref="TypeReference{T}"/> field offer abstract types.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AllowAbstractTypesAttribute : Attribute;
