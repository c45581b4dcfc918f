using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Match.Outcome;

/// <summary>
/// The win screen's values (content): the items it can present, each with its picture rig and the template of its
/// flying copies; the character rig and its two animations; the double-coins factor; and the pauses, in seconds of
/// game time (the shining's in real time; 0 skips a pause).
/// </summary>
[DataType("MissionCompletePopupSettings")]
public sealed class MissionCompletePopupSettings : DataAsset
{
    [Setting] private string[] _rewardItems = [];
    [Setting] private string[] _rewardRigs = [];
    [Setting] private string[] _rewardCopies = [];
    [Setting] private string[] _rewardComingEffects = [];
    [Setting] private Halvern.Feedback.BaseFeedbackEffect? _jingle = null;
    [Setting] private CountedItem? _crownsItem = null;
    [Setting] private string _crownsCopy = "";
    [Setting] private string? _bonusBoxRig = null;
    [Setting] private string? _characterRig = null;
    [Setting] private string _appearAnimation = "appear";
    [Setting] private string _happyAnimation = "happy";
    [Setting] private float _adsCoinsMultiply = 1.3f;
    [Setting] private float _doubleCoinsAppearDelay = 0f;
    [Setting] private Halvern.Ads.API.AdsRewardedVideoPlacement? _doubleCoinsPlacement = null;
    [Setting] private int _flightCopies = 10;
    [Setting] private float _flightInterval = 0.08f;
    [Setting] private float _congratulationTextAppearDelay;
    [Setting] private float _mainRewardAppearDelay;
    [Setting] private float _shiningAppearDelay;
    [Setting] private float _missionCoinsAppearDelay;
    [Setting] private float _additionalRewardAppearDelay;
    [Setting] private float _crownsRewardAppearDelay;
    [Setting] private float _tapToContinueAppearDelay;
    [Setting] private float _missionCoinsConsumeDelay;
    [Setting] private float _additionalRewardConsumeDelay;
    [Setting] private float _crownsRewardConsumeDelay;
    [Setting] private float _congratulationTextDisappearDelay;
    [Setting] private float _congratulationShowTime = 0.8f;
    [Setting] private float _congratulationHideTime = 0.4f;

    public float CongratulationTextAppear { get => _congratulationTextAppearDelay; set => _congratulationTextAppearDelay = value; }

    public float MainRewardAppear { get => _mainRewardAppearDelay; set => _mainRewardAppearDelay = value; }

    public float ShiningAppear { get => _shiningAppearDelay; set => _shiningAppearDelay = value; }

    public float MissionCoinsAppear { get => _missionCoinsAppearDelay; set => _missionCoinsAppearDelay = value; }

    public float AdditionalRewardAppear { get => _additionalRewardAppearDelay; set => _additionalRewardAppearDelay = value; }

    public float CrownsRewardAppear { get => _crownsRewardAppearDelay; set => _crownsRewardAppearDelay = value; }

    public float TapToContinueAppear { get => _tapToContinueAppearDelay; set => _tapToContinueAppearDelay = value; }

    public float MissionCoinsConsume { get => _missionCoinsConsumeDelay; set => _missionCoinsConsumeDelay = value; }

    public float AdditionalRewardConsume { get => _additionalRewardConsumeDelay; set => _additionalRewardConsumeDelay = value; }

    public float CrownsRewardConsume { get => _crownsRewardConsumeDelay; set => _crownsRewardConsumeDelay = value; }

    /// <summary>Seconds the congratulation takes to appear letter by letter, and to go.</summary>
    public float CongratulationShowTime => _congratulationShowTime;

    public float CongratulationHideTime => _congratulationHideTime;

    public float CongratulationTextDisappear { get => _congratulationTextDisappearDelay; set => _congratulationTextDisappearDelay = value; }

    /// <summary>Item ids ("items/…") the popup has a record for; the rig at the same index of <see cref="RewardRigs"/> is its picture.</summary>
    public IReadOnlyList<string> RewardItems => _rewardItems;

    public IReadOnlyList<string> RewardRigs => _rewardRigs;

    /// <summary>The template of each item's flying copies, at the item's index; the coin copy where none is named.</summary>
    public IReadOnlyList<string> RewardCopies => _rewardCopies;

    /// <summary>The template of the effect each item's copy makes at its counter as it lands, at the item's index; none where empty.</summary>
    public IReadOnlyList<string> RewardComingEffects => _rewardComingEffects;

    /// <summary>The crowns a competition event's attempts earn; their flight is made only with this item.</summary>
    public CountedItem? CrownsItem => _crownsItem;

    /// <summary>The rig of a bonus level's pack box ("appearance", "consumption_ping", "open"); no bonus mode without one.</summary>
    public string? BonusBoxRig => _bonusBoxRig;

    /// <summary>The template of the crowns' flying copies; the coin copy when empty.</summary>
    public string CrownsCopy => _crownsCopy;

    /// <summary>The sound played in a loop while the screen shows; silence without one.</summary>
    public Halvern.Feedback.BaseFeedbackEffect? Jingle => _jingle;

    public string? CharacterRig => _characterRig;

    public string AppearAnimation => _appearAnimation;

    public string HappyAnimation => _happyAnimation;

    public float AdsCoinsMultiply => _adsCoinsMultiply;

    public float DoubleCoinsAppearDelay => _doubleCoinsAppearDelay;

    /// <summary>The rewarded advert of the double-coins offer; no offer without one.</summary>
    public Halvern.Ads.API.AdsRewardedVideoPlacement? DoubleCoinsPlacement => _doubleCoinsPlacement;

    /// <summary>Copies of one flight to a counter.</summary>
    public int FlightCopies => _flightCopies;

    public float FlightInterval => _flightInterval;
}
