namespace Halvern.Framework.Conditions;

/// <summary>A boolean fact about the game; <see cref="IsReachedChanged"/> tells listeners to read it again.</summary>
public interface ICondition
{
    bool IsReached { get; }

    /// <summary>Raised when <see cref="IsReached"/> may have changed.</summary>
    event Action IsReachedChanged;
}
