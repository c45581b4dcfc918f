/*
 * Holds a popup open on the first press of a guarded close button to show the daily quest progress
 * the running level would add. DailyQuestIncentivePanel registers one predicate with its triggers;
 * a close attempt runs BlockClosing, which spawns a DailyQuestPossibleValueView for each task with
 * something to gain and holds the close if it made any. The list of views doubles as the state:
 * once it has entries, the next attempt passes. Disabling the panel disposes and clears them,
 * which arms the guard again.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;
using Halvern.AssetBundles;
using Halvern.Popups;
using System.Globalization;

namespace Halvern.DailyQuest;

/// <summary>
/// Placed on a popup whose close would lose daily quest progress (leaving a level): the first press of a guarded close
/// button shows, per task, what the running level would add now, and keeps the popup; the next press closes it. It
/// never holds a popup while the feature is locked or nothing would be gained.
/// </summary>
public sealed class DailyQuestIncentivePanel : BaseBehaviour, IInjectable
{
    /// <summary>
    /// Has to be filled before OnCreated, which walks the array once to register the predicate.
    /// Null entries are skipped.
    /// </summary>
    [Setting] private ClosePopupWithButtonPressed?[] _incentiveOfferTriggers = [];
    [Setting] private Transform? _container;
    [Setting] private SceneObject? _holder;

    private readonly List<DailyQuestPossibleValueView> _views = new(4);
    /// <summary>
    /// One delegate, made in the constructor, serves both registering and unregistering, so the
    /// triggers are given back exactly what they were handed.
    /// </summary>
    private readonly Func<bool> _blockClosing;
    private DailyQuestTasksContainer? _dailyQuestTasksContainer;
    private DailyQuestSystem? _dailyQuestSystem;
    private Instantiator? _instantiator;

    public DailyQuestIncentivePanel() => _blockClosing = BlockClosing;

    public ClosePopupWithButtonPressed?[] IncentiveOfferTriggers { get => _incentiveOfferTriggers; set => _incentiveOfferTriggers = value ?? []; }

    public Transform? Container { get => _container; set => _container = value; }

    public SceneObject? Holder { get => _holder; set => _holder = value; }

    public IReadOnlyList<DailyQuestPossibleValueView> Views => _views;

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestTasksContainer = container.ResolveOptional<DailyQuestTasksContainer>();
        _dailyQuestSystem = container.ResolveOptional<DailyQuestSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void OnCreated()
    {
        foreach (var trigger in _incentiveOfferTriggers) trigger?.RegisterControlPredicate(_blockClosing);
    }

    protected override void OnDestroyed()
    {
        foreach (var trigger in _incentiveOfferTriggers) trigger?.UnregisterControlPredicate(_blockClosing);
    }

    protected override void OnEnabled() => _holder?.TurnOn(false);

    /// <summary>
    /// The clearing matters as much as the disposing, since BlockClosing lets a close through while
    /// the list has entries. Without an instantiator the list is empty anyway, because no view can
    /// have been spawned.
    /// </summary>
    protected override void OnDisabled()
    {
        foreach (var view in _views) _instantiator?.DisposeGameObject(view.Owner);
        _views.Clear();
    }

    private bool BlockClosing()
    {
        // Returning false lets the popup close. Entries in the list mean the offer is already on
        // show, so this press goes through.
        if (_views.Count > 0 || _dailyQuestSystem is null || !_dailyQuestSystem.IsFeatureUnlocked() || _dailyQuestTasksContainer is not { } tasks) return false;
        foreach (var settings in tasks.TaskSettings)
        {
            if (settings is null || tasks.GetTask(settings.TaskId) is not { } task) continue;
            // A task that is ready to collect or already rewarded has nothing left to lose, and
            // one without a prefab id has no view to show.
            if (task.IsReadyToCollectReward || task.IsRewardCollected || settings.PossibleValuePrefab.Length == 0) continue;
            var progress = task.CollectPossibleProgress();
            if (progress == 0 || Engine.Templates.Get(settings.PossibleValuePrefab) is not { } template || _instantiator is null) continue;
            var spawned = _instantiator.Instantiate(template, _container ?? Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
            // A spawned object without the view component is disposed and not counted, so it
            // cannot hold the popup by itself.
            if (spawned.Get<DailyQuestPossibleValueView>() is not { } view)
            {
                _instantiator.DisposeGameObject(spawned);
                continue;
            }

            spawned.TurnOn(true);
            view.Initialize(settings.TitleSprites, progress);
            _views.Add(view);
        }

        if (_views.Count > 0) _holder?.TurnOn(true);
        return _views.Count > 0;
    }
}

/// <summary>One task's part of the incentive panel: the task's pictures and what the level would add.</summary>
public sealed class DailyQuestPossibleValueView : BaseBehaviour
{
    [Setting] private UiText? _count;
    [Setting] private ImageLoaderBehaviour?[] _images = [];

    public UiText? Count { get => _count; set => _count = value; }

    public ImageLoaderBehaviour?[] Images { get => _images; set => _images = value ?? []; }

    public void Initialize(IReadOnlyList<BundledSpriteRef?> sprites, int progress)
    {
        // Walks the image slots, not the sprites: with two slots and one sprite the second slot is
        // turned off, while with one slot and two sprites the second sprite is ignored.
        for (var i = 0; i < _images.Length; i++)
        {
            if (_images[i] is not { } image) continue;
            var sprite = i < sprites.Count ? sprites[i] : null;
            image.Owner.TurnOn(sprite is not null);
            if (sprite is not null) image.LoadSprite(sprite, useFade: false);
        }

        if (_count is not null) _count.Text = progress.ToString(CultureInfo.InvariantCulture);
    }
}
