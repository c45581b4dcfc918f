using System.Globalization;
using Brookvane.Saves;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Brookvane.Modules.MegaChest;

/// <summary>
/// Counts rewarded videos watched to their end, at every placement, and says when the mega chest is due: at every
/// further <see cref="VideosPerChest"/> completed videos (the rule's fixed number; the bar shows <see cref="GetAdCapCount"/>).
/// Saved under <see cref="SaveId"/> in the global group, each counter written only when it differs from its default.
/// Lifecycle: injection, <see cref="Init"/> (save registration, the videos' listeners, the developer page), <see cref="Dispose"/>.
/// </summary>
public sealed class MegaChestSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ISynchronizable
{
    public const string SaveId = "MegaChestSystem";
    public const int VideosPerChest = 20;

    private readonly Action<IAds, AdsPlacement, AdFinishedData?> _onVideoFinished;
    private BaseCheatPanel? _cheatPanel;
    private AdsSystem? _adsSystem;
    private SaveGroup? _saveGroup;
    private SaveManager? _saveManager;
    private Action<DebugGuiSystem>? _drawer;
    private int _adViewsCount;
    private int _rewardsGivenCount = 1;
    private int _adCapCount = VideosPerChest;

    public MegaChestSystem() => _onVideoFinished = OnVideoFinished;

    /// <summary>Raised with the view count after a completed video or on request.</summary>
    public event Action<int>? MegaChestAdDataUpdated;

    /// <summary>Set while the actor hands a chest out; the bar does not refresh itself then.</summary>
    public bool RewardInProgress { get; set; }

    public int GetAdViewCount => _adViewsCount;

    public int GetAdCapCount => _adCapCount;

    /// <summary>One more than the number of chests given.</summary>
    public int RewardsGivenCount => _rewardsGivenCount;

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _saveManager = container.ResolveOptional<SaveManager>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        // The advert system forwards the end of every rewarded video it plays, whichever placement, as one event.
        if (_adsSystem is not null) _adsSystem.OnAdFinish += _onVideoFinished;

        if (Engine.App.IsDevelopmentBuild && _cheatPanel is not null)
        {
            _drawer = DrawCheats;
            _cheatPanel.AddDrawer(BaseCheatPanel.Category.MegaChest, _drawer);
        }
    }

    public void Dispose()
    {
        if (_adsSystem is not null) _adsSystem.OnAdFinish -= _onVideoFinished;
        if (_drawer is not null) _cheatPanel?.RemoveDrawer(_drawer);
        _drawer = null;
    }

    public void Sync(State state)
    {
        state.SyncInt("megaChest_adViewCount", ref _adViewsCount, 0);
        state.SyncInt("megaChest_rewardsGivenCount", ref _rewardsGivenCount, 1);
    }

    public bool CanGiveReward() => _adViewsCount >= _rewardsGivenCount * VideosPerChest;

    /// <summary>Counts one more chest as given and writes the global group at once, so a stop cannot give it again.</summary>
    public void IncreaseRewardGivenCount()
    {
        _rewardsGivenCount++;
        if (_saveGroup is not null && _saveGroup.IsLoaded) _saveManager?.Save();
    }

    public void AdViewed()
    {
        _adViewsCount++;
        MegaChestAdDataUpdated?.Invoke(_adViewsCount);
    }

    public void UpdateDataValues() => MegaChestAdDataUpdated?.Invoke(_adViewsCount);

    /// <summary>The developer page: the three counter lines, then "Add 1 AdView" and "Add 5 AdView".</summary>
    public void DrawCheats(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            gui.Text(string.Format(CultureInfo.InvariantCulture, "Total AdView: {0}", _adViewsCount));
            gui.Text(string.Format(CultureInfo.InvariantCulture, "Total RewardsGivenCount: {0}", _rewardsGivenCount));
            gui.Text(string.Format(CultureInfo.InvariantCulture, "Calculate Stage Progression: {0}/20", _adViewsCount % VideosPerChest));
            gui.Gap(50);
            if (gui.PushButton("Add 1 AdView")) AddViews(1);
            gui.Gap(50);
            if (gui.PushButton("Add 5 AdView")) AddViews(5);
        }
    }

    private void AddViews(int count)
    {
        _adViewsCount += count;
        MegaChestAdDataUpdated?.Invoke(_adViewsCount);
    }

    /// <summary>Only data of a video watched to its end counts; skipped, failed and refused videos come without it.</summary>
    private void OnVideoFinished(IAds video, AdsPlacement placement, AdFinishedData? data)
    {
        if (video is IAdsRewardedVideo && data is { Result: AdsResult.Completed }) AdViewed();
    }
}
