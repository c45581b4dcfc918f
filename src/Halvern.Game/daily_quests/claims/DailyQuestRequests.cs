using Halvern.Global.Utils;
using Halvern.Inventory;

namespace Halvern.DailyQuest;

/// <summary>Asks for the reward of the displayed task <see cref="TaskId"/>.</summary>
public sealed class ClaimDailyQuestTaskRewardRequest
{
    public ClaimDailyQuestTaskRewardRequest(string taskId) => TaskId = taskId;

    public string TaskId { get; }
}

/// <summary>Asks for the reward of the active pack.</summary>
public sealed class ClaimDailyQuestPackRewardRequest
{
}

/// <summary>
/// Hands out <see cref="ProductPack"/> through <see cref="RewardsPopup"/> and then calls <see cref="Callback"/>. With
/// <see cref="IsReopenWindowEnabled"/> the popups closed for it come back once it has closed.
/// </summary>
public sealed class ApplyDailyQuestRewardsRequest
{
    public ApplyDailyQuestRewardsRequest(ProductPack? productPack, SceneReference? rewardsPopup, string? popupHeaderKey, Action? callback)
    {
        ProductPack = productPack;
        RewardsPopup = rewardsPopup ?? new SceneReference();
        PopupHeaderKey = popupHeaderKey ?? "";
        Callback = callback;
    }

    public ProductPack? ProductPack { get; }

    public SceneReference RewardsPopup { get; }

    public string PopupHeaderKey { get; }

    public Action? Callback { get; }

    public bool IsReopenWindowEnabled { get; set; } = true;
}
