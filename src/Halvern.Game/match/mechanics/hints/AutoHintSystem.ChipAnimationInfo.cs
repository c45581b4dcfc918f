using System.ComponentModel;

namespace Halvern.Match;

public sealed partial class AutoHintSystem
{
    /// <summary>The chip views' animator triggers a hint sends.</summary>
    public sealed record ChipAnimationInfo(
        string ExitTriggerName,
        string IdleTriggerName,
        string TendsToLeftTriggerName,
        string TendsToTopTriggerName,
        string TendsToRightTriggerName,
        string TendsToBottomTriggerName,
        string TapToActivateTriggerName)
    {
        /// <summary>The lean towards a direction; <see cref="Direction.None"/> is the tap to activate.</summary>
        public string GetTriggerName(Direction direction) => direction switch
        {
            Direction.None => TapToActivateTriggerName,
            Direction.Up => TendsToTopTriggerName,
            Direction.Down => TendsToBottomTriggerName,
            Direction.Left => TendsToLeftTriggerName,
            Direction.Right => TendsToRightTriggerName,
            _ => throw new InvalidEnumArgumentException($"Got {direction} direction. But expected None|Up|Down|Left|Right.."),
        };
    }
}
