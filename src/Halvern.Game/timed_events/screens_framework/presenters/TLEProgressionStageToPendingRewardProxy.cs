using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Hands the reward pack of the stage it receives to the hub on its object: the pack at <c>_rewardIndex</c> of the
/// pending packs of the first queued progression record that reaches this stage with packs, else of the stage's own
/// packs. An index outside the chosen list passes nothing on and is reported once as a warning.
/// </summary>
public sealed class TLEProgressionStageToPendingRewardProxy : PresenterProxy<TLEProgressionInstanceStagesProxy.StageDataModel, ProductPack>
{
    public const string IndexOutOfRangeWarning = "[TLE] The reward index {0} is outside the {1} packs of stage {2} on '{3}'; no pack is shown.";

    [Setting] private int _rewardIndex;

    private readonly List<TLEProgressionRecord> _records = new();

    public int RewardIndex { get => _rewardIndex; set => _rewardIndex = value; }

    protected override ProductPack? TargetModel
    {
        get
        {
            if (SourceModel is not { } model) return null;
            var tle = model.Progression.State.EventInstance;
            _records.Clear();
            tle.CollectRecords(_records);
            IReadOnlyList<ProductPack>? chosen = null;
            for (var i = 0; i < _records.Count; i++)
            {
                var record = _records[i];
                if (record.NextStageIndex != model.StageIndex || record.PendingRewards.Count == 0) continue;
                chosen = record.PendingRewards;
                break;
            }

            _records.Clear();
            chosen ??= model.StageData.Rewards;
            if (_rewardIndex >= 0 && _rewardIndex < chosen.Count) return chosen[_rewardIndex];
            Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, IndexOutOfRangeWarning, _rewardIndex, chosen.Count, model.StageIndex, Owner.Name), this);
            return null;
        }
    }
}
