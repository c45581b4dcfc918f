namespace Halvern.Match.Boosters;

/// <summary>The cell gestures a booster mode keeps active.</summary>
[Flags]
public enum CellInputMode
{
    SingleTap = 1,
    Swipe = 2,
}

public static class CellInputModeExtensions
{
    private static readonly CellInputMode Defined = Enum.GetValues<CellInputMode>().Aggregate((CellInputMode)0, (all, m) => all | m);

    /// <summary>The value without bits that name no member.</summary>
    public static CellInputMode ResetUnusedBits(this CellInputMode mode) => mode & Defined;
}
