namespace Halvern.SymbolAnimation;

/// <summary>Where a letter-by-letter text is: no letter shown, letters moving, or every letter shown.</summary>
public enum AnimatedSymbolsState
{
    Hidden = 0,
    InProgress = 1,
    Idle = 2,
}
