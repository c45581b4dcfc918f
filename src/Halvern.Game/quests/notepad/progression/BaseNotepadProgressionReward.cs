using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Quests;

/// <summary>
/// A milestone reward of the notepad's progression bar: its pack, the pack added when the player watched the advert
/// offered with it, and the title of the rewards popup that hands it over.
/// </summary>
public abstract class BaseNotepadProgressionReward
{
    public const string DefaultPopupTitle = "POPUP_REWARDS_HEADER";

    [Setting] private string _popupTitle = DefaultPopupTitle;
    [Setting] private ProductPack? _productPack;
    [Setting] private ProductPack? _adsProductPack;

    /// <summary>The localisation key of the rewards popup's title.</summary>
    public virtual string PopupTitle => _popupTitle;

    public ProductPack? RewardsPack { get => _productPack; set => _productPack = value; }

    public ProductPack? AdsRewardsPack { get => _adsProductPack; set => _adsProductPack = value; }

    public string Title { get => _popupTitle; set => _popupTitle = value ?? ""; }

    /// <summary>The milestone's place on the bar, 0 to 1.</summary>
    public abstract float CompletionRatio { get; }
}

/// <summary>A milestone at a ratio set in the content.</summary>
[Halvern.Engine.Assets.DataType("NormalizedNotepadProgressionReward")]
public sealed class NormalizedNotepadProgressionReward : BaseNotepadProgressionReward
{
    [Setting] private float _completionRatio = 1f;

    public override float CompletionRatio => _completionRatio;

    public float Ratio { get => _completionRatio; set => _completionRatio = value; }
}

/// <summary>A milestone placed where its quest goal's level lies on the bar, set by its provider.</summary>
[Halvern.Engine.Assets.DataType("QuestGoalNotepadProgressionReward")]
public sealed class QuestGoalNotepadProgressionReward : BaseNotepadProgressionReward
{
    [Setting] private float _completionRatio = 1f;

    public override float CompletionRatio => _completionRatio;

    public void SetCompletionRatio(float ratio) => _completionRatio = ratio;
}
