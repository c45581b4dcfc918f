using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.App;

/// <summary>
/// The rating and feedback settings: the one-time reward for answering with its popup header key, and when the game
/// offers the feedback popup by itself (stars, the first trigger level and the level step, the back-off in days).
/// </summary>
[DataType("UserFeedbackSettings")]
public sealed class UserFeedbackSettings : DataAsset
{
    /// <summary>The definition's id under content/defs/.</summary>
    public const string DefinitionId = "app/UserFeedback";

    [Setting] private List<Reward> _rewards = [];
    [Setting] private string _popupHeader = "";
    [Setting] private int _minStarsTreshold = 20;
    [Setting] private int _firstTriggerLevelIndex = 6;
    [Setting] private int _levelIncrementation = 20;
    [Setting] private List<double> _suspendIntervalDays = [7, 14, 60];

    public IReadOnlyList<Reward> Rewards => _rewards;

    public string PopupHeader => _popupHeader;

    public int MinStarsTreshold => _minStarsTreshold;

    public int FirstTriggerLevelIndex => _firstTriggerLevelIndex;

    public int LevelIncrementation => _levelIncrementation;

    /// <summary>The waits after each answer, in order; the last one repeats.</summary>
    public IReadOnlyList<TimeSpan> SuspendIntervals => [.. _suspendIntervalDays.Select(TimeSpan.FromDays)];
}
