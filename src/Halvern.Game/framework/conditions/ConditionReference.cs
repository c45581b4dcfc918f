using Halvern.Global.Utils;

namespace Halvern.Framework.Conditions;

/// <summary>A content-set reference to a condition; <c>Value</c> is none when unset or not a condition (logged).</summary>
[Serializable]
public sealed class ConditionReference : SerializedReference<ICondition>
{
    public ConditionReference()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    public ConditionReference(object? target)
        : base(target)
    {
    }
}
