namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>What the double-hat controller asks of a hat's view flying into the blast.</summary>
public interface IDoubleHatView
{
    /// <summary>The view leaves the board and starts its flight animation.</summary>
    void PlayDoubleHatBegin();

    /// <summary>The flight arrived: the end animation plays and calls <paramref name="onImpact"/> at its impact event.</summary>
    void PlayDoubleHatEnd(Action onImpact);
}
