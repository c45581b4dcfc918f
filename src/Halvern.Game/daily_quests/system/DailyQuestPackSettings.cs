using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;

namespace Halvern.DailyQuest;

/// <summary>
/// One daily pack: its id (what the save keeps), whether it is offered once only, its tasks in order with the reward
/// of each, and the reward for completing them all.
/// </summary>
[DataType("DailyQuestPackSettings")]
public sealed class DailyQuestPackSettings : DataAsset
{
    [Setting] private string _id = "";
    [Setting] private bool _isOneTimeLaunch;
    [Setting] private DailyQuestTaskAndRewardsDictionary _tasksAndRewards = new();
    [Setting] private DailyQuestTaskRewardSettings? _packRewards;

    public string PackId { get => _id; set => _id = value ?? ""; }

    public bool IsOneTimeLaunch { get => _isOneTimeLaunch; set => _isOneTimeLaunch = value; }

    /// <summary>The pack's tasks in order, each with its reward.</summary>
    public DailyQuestTaskAndRewardsDictionary Tasks => _tasksAndRewards;

    public DailyQuestTaskRewardSettings? PackReward { get => _packRewards; set => _packRewards = value; }

    public override string ToString() => _id;
}

/// <summary>A pack's task settings, in order, each paired with its reward settings.</summary>
public sealed class DailyQuestTaskAndRewardsDictionary : KeyValueList<BaseDailyQuestTaskSettings?, DailyQuestTaskRewardSettings?>;
