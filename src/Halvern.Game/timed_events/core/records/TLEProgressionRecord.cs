using Halvern.Inventory;

namespace Halvern.TimeLimitedEvents.Records;

/// <summary>The score record of a progression; it carries the reached stage's reward when the score crossed into a later stage.</summary>
[Halvern.Engine.Assets.DataType("TLEProgressionRecord")]
public sealed class TLEProgressionRecord(ITLEInstance eventInstance) : BaseTLEProgressionRecord(eventInstance)
{
    private bool _forceImportant;

    /// <summary>The first pack of the reached stage when score and stage both grew; otherwise none.</summary>
    public ProductPack? PendingReward
    {
        get
        {
            var rewards = PendingRewards;
            return rewards.Count > 0 ? rewards[0] : null;
        }
    }

    /// <summary>Every pack of the reached stage under the same test; otherwise empty.</summary>
    public IReadOnlyList<ProductPack> PendingRewards
    {
        get
        {
            if (NextScore <= PreviousScore || Progression is not { } progression) return [];
            var next = NextStageIndex;
            return PreviousStageIndex < next ? progression.GetStageRewards(next) : [];
        }
    }

    public override bool IsImportant => base.IsImportant || PendingReward is not null || _forceImportant;

    public void SetForceImportant(bool value) => _forceImportant = value;
}
