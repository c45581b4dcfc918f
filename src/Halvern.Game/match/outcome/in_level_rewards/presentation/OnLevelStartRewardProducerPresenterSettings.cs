using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>Which level-start presenter shows the rewards of each effect; an effect the map does not name has none.</summary>
[DataType("OnLevelStartRewardProducerPresenterSettings")]
public sealed class OnLevelStartRewardProducerPresenterSettings : DataAsset
{
    public const string DefaultId = "match/outcome/OnLevelStartRewardPresenters";

    [Setting] private Entry[] _presentersMap = [];

    private KeyValueList<BaseEffect, BaseOnLevelStartMatch3RewardProducerPresenter?>? _map;

    /// <summary>The effects and their presenter templates, the first entry of an effect counting.</summary>
    public KeyValueList<BaseEffect, BaseOnLevelStartMatch3RewardProducerPresenter?> PresentersMap => _map ??= BuildMap();

    /// <summary>The template mapped to <paramref name="effect"/>, or none.</summary>
    public BaseOnLevelStartMatch3RewardProducerPresenter? FindPresenter(BaseEffect effect) =>
        PresentersMap.TryGetValue(effect, out var template) ? template : null;

    private KeyValueList<BaseEffect, BaseOnLevelStartMatch3RewardProducerPresenter?> BuildMap()
    {
        var map = new KeyValueList<BaseEffect, BaseOnLevelStartMatch3RewardProducerPresenter?>();
        foreach (var entry in _presentersMap)
        {
            if (entry?.Effect is { } effect && !map.TryGetValue(effect, out _)) map.Add(effect, entry.Presenter);
        }

        return map;
    }

    /// <summary>One effect and its presenter template.</summary>
    public sealed class Entry
    {
        [Setting] private BaseEffect? _effect = null;
        [Setting] private string _presenter = "";

        public BaseEffect? Effect => _effect;

        /// <summary>The presenter on the root of the template (an id, looked up when asked), or none.</summary>
        public BaseOnLevelStartMatch3RewardProducerPresenter? Presenter => Match3Reward.FindPresenter<BaseOnLevelStartMatch3RewardProducerPresenter>(_presenter);
    }
}
