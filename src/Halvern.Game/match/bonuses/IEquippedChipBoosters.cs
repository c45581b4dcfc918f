namespace Halvern.Match.Boosters;

/// <summary>The boosters the player equipped before the level, which are placed on the board when it starts.</summary>
public interface IEquippedChipBoosters
{
    /// <summary>Takes every equipped booster off again, raising no event (nothing was spent, so nothing goes back).</summary>
    void UnequipAll();
}
