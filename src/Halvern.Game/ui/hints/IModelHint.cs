namespace Halvern.UI.Hints;

/// <summary>What a hint panel tells whatever sits on it, whatever model it shows.</summary>
public interface IModelHint
{
    /// <summary>Whether the panel's children are switched on.</summary>
    bool IsActive { get; }

    /// <summary>Raised when a show animation has stopped.</summary>
    event Action? Shown;

    /// <summary>Raised when a hide animation has stopped and the children are off.</summary>
    event Action? Hidden;
}
