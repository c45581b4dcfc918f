namespace Halvern.Match.Outcome;

/// <summary>The bets of the current level: whether they are on and the multiplier they apply to bet prices.</summary>
public interface IBetsMultiplyerService
{
    bool IsActive { get; }

    int CurrentMultiply { get; }

    /// <summary>Raised with the new multiplier when the bet changes; a service whose bet never changes raises nothing.</summary>
    event Action<int>? CurrentMultiplyChanged
    {
        add { }
        remove { }
    }
}
