using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Match.Outcome.Rewards.ZuvirazIvaza;

/// <summary>
/// The captain-tales levels and their win (content, <see cref="AssetId"/>): the listed levels are won through
/// <see cref="DozOrozuLevelRewardSequence"/> instead of the coins, the bonus phase and the win screen. It names the
/// event (none while the event is not part of the game: the win then pays nothing and still shows its two popups),
/// the reward table with its default reward, and the two popups.
/// </summary>
[DataType("CaptainTalesWin")]
public sealed class CaptainTalesWin : DataAsset
{
    public const string AssetId = "match/outcome/CaptainTalesWin";
    public const string ObjectName = "CaptainTalesRewards";

    [Setting] private List<Level> _levels = new();
    [Setting] private TLE? _tle;
    [Setting] private CountedItemFixedReward? _defaultLevelReward;
    [Setting] private LevelRewardProvider? _levelRewardProvider;

    public IReadOnlyList<Level> Levels => _levels;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public CountedItemFixedReward? DefaultLevelReward { get => _defaultLevelReward; set => _defaultLevelReward = value; }

    public LevelRewardProvider? LevelRewardProvider { get => _levelRewardProvider; set => _levelRewardProvider = value; }

    public bool Lists(Level? level) => level is not null && _levels.Any(l => ReferenceEquals(l, level));

    /// <summary>The definition when content has one; none otherwise (every level is then won the ordinary way).</summary>
    public static CaptainTalesWin? Find(Halvern.Engine.Engine engine) =>
        engine.Assets.ListDefinitions("match/outcome").Contains(AssetId) ? engine.Assets.Load<CaptainTalesWin>(AssetId) : null;

    /// <summary>
    /// Puts the captain-tales win under <paramref name="parent"/>: the reward provider (the event's running state is its
    /// active state) and the sequence paying through <paramref name="controller"/>, its popups the two of
    /// <see cref="ZuvirazIvazaPopupScenes"/>.
    /// </summary>
    public DozOrozuLevelRewardSequence Build(SceneObject parent, BaseLevelRewardController controller)
    {
        var engine = parent.Engine;
        var root = parent.Child(ObjectName);
        var provider = root.Child("RewardProvider").Add<ZuvirazIvazaLevelRewardProvider>(p =>
        {
            p.DefaultLevelReward = _defaultLevelReward;
            p.LevelRewardProvider = _levelRewardProvider;
            p.ZuvirazIvazaTle = _tle;
            p.TleActiveType = new TLEStateTypeReference(typeof(TLEStateActive), engine.Assets.Types);
        });
        return root.Add<DozOrozuLevelRewardSequence>(s =>
        {
            s.Tle = _tle;
            s.RewardController = controller;
            s.RewardProvider = provider;
            s.InitialPopup = new SceneReference(ZuvirazIvazaPopupScenes.CongratulationPath);
            s.FinalPopup = new SceneReference(ZuvirazIvazaPopupScenes.CompletionPath);
        });
    }
}
