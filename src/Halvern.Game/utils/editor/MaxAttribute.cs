namespace Halvern.Global.Utils;

// An inspector hint: it only keeps the values given to it, for editor tooling, and has no run-time behaviour.
/// <summary>The largest value the inspector accepts for a float field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MaxAttribute(float max) : Attribute
{
    public readonly float max = max;
}
