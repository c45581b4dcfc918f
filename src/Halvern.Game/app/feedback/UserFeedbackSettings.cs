using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.App;

/// <summary>
/// The rating and feedback settings: the one-time reward for answering with its popup header key, and when the game
/// offers the feedback popup by itself (its game place and level pack, stars, the first trigger level and the level
/// step, the back-off after each answer).
/// </summary>
[DataType("UserFeedbackSettings")]
public sealed class UserFeedbackSettings : DataAsset
{
    /// <summary>The definition's id under content/defs/.</summary>
    public const string DefinitionId = "app/UserFeedback";

    [Setting] private List<Reward> _rewards = [];
    [Setting] private string _popupHeader = "";
    [Setting] private GamePlace _gamePlace = GamePlace.Location;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset = null;
    [Setting] private int _minStarsTreshold = 20;
    [Setting] private int _firstTriggerLevelIndex = 6;
    [Setting] private int _levelIncrementation = 20;
    [Setting] private List<TimeSpan> _suspendIntervals = [TimeSpan.FromDays(7), TimeSpan.FromDays(14), TimeSpan.FromDays(60)];

    public IReadOnlyList<Reward> Rewards => _rewards;

    public string PopupHeader => _popupHeader;

    /// <summary>Where the automatic offers are reported from.</summary>
    public GamePlace GamePlace => _gamePlace;

    /// <summary>The level pack whose current level counts for the offer by levels.</summary>
    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset => _levelPackControllerTypeAsset;

    public int MinStarsTreshold => _minStarsTreshold;

    public int FirstTriggerLevelIndex => _firstTriggerLevelIndex;

    public int LevelIncrementation => _levelIncrementation;

    /// <summary>The waits after each answer, in order; the last one repeats.</summary>
    public IReadOnlyList<TimeSpan> SuspendIntervals => _suspendIntervals;
}
