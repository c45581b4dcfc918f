using System.Collections;
using System.Numerics;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The horizontal strip of an event's stage rewards: one element per stage with a reward pack, in stage order (element
/// k belongs to stage k + 1: only the first stage has no pack), locked until its stage is reached. A record moves the
/// strip from its previous stage's element to the next one over one second, with input locked. Elements are torn down
/// when the popup has hidden after <see cref="Hide"/>.
/// </summary>
public sealed class TLEPresenterRewards : TLEProgressionWidget, IDisposable
{
    public const float TweenSeconds = 1f;

    [Setting] private PresenterHub? _prefab = default;
    [Setting] private SceneObject? _rewardParents = default;
    [Setting] private UiScrollView? _scroll = default;

    private readonly List<KeyValuePair<ProductPack, PresenterHub>> _tlePresenterStageRewards = new();
    private readonly Action<float> _onTweenStep;
    private readonly Action _onTweenCompleted;
    private readonly Action _onPopupHidden;
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private IPopupEvents? _popup;
    private bool _listeningToPopup;
    private bool _snapFinished;
    private TweenHandle? _tweenDescr;

    public TLEPresenterRewards()
    {
        _onTweenStep = ScrollTo;
        _onTweenCompleted = () => _snapFinished = true;
        _onPopupHidden = Dispose;
    }

    public PresenterHub? Prefab { get => _prefab; set => _prefab = value; }

    public SceneObject? RewardParents { get => _rewardParents; set => _rewardParents = value; }

    public UiScrollView? Scroll { get => _scroll; set => _scroll = value; }

    /// <summary>The elements in strip order with their stage's reward pack.</summary>
    public IReadOnlyList<KeyValuePair<ProductPack, PresenterHub>> Elements => _tlePresenterStageRewards;

    /// <summary>The running move, or none.</summary>
    public TweenHandle? Tween => _tweenDescr is { IsRunning: true } tween ? tween : null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _popup = container.ResolveOptional<IPopupEvents>();
    }

    public override IEnumerator Show()
    {
        var current = EventInstance?.CurrentState.Progression?.CurrentStageIndex ?? 0;
        Build(current);
        SnapTo(current - 1);
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        Build(record.PreviousStageIndex);
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        var handle = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        try
        {
            var stage = record.PreviousStageIndex;
            if (record.PendingReward is not null) yield return TweenFor(stage);
            else SnapTo(stage - 1);
        }
        finally
        {
            handle?.Dispose();
        }
    }

    public override IEnumerator Hide()
    {
        if (!_listeningToPopup && _popup is not null)
        {
            _popup.Hidden += _onPopupHidden;
            _listeningToPopup = true;
        }

        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack)
    {
        foreach (var (key, element) in _tlePresenterStageRewards)
        {
            if (ReferenceEquals(key, pack)) return element.Owner.FindBelow<ITLERewardSequenceController>(includeOff: true);
        }

        return null;
    }

    /// <summary>Disposes the elements and stops listening to the popup.</summary>
    public void Dispose()
    {
        _tweenDescr?.Stop();
        _tweenDescr = null;
        DisposeElements();
        if (_listeningToPopup && _popup is not null) _popup.Hidden -= _onPopupHidden;
        _listeningToPopup = false;
    }

    private void Build(int current)
    {
        // A second build before the teardown starts from an empty strip, so that each pack keeps one element.
        DisposeElements();
        if (_prefab is null || EventInstance?.CurrentState.Progression?.StagesData is not { } stages) return;
        var parent = _rewardParents?.Transform ?? Owner.Transform;
        foreach (var stage in stages)
        {
            if (stage.RewardPack is not { } pack) continue;
            var element = _instantiator!.Instantiate(_prefab, parent, instantiateInWorldSpace: true, isAutoDisposable: false);
            element.Owner.TurnOn(true);
            element.Initialize(stage);
            element.Initialize(pack);
            _tlePresenterStageRewards.Add(new(pack, element));
        }

        for (var i = 0; i < _tlePresenterStageRewards.Count; i++)
        {
            if (_tlePresenterStageRewards[i].Value.Owner.FindBelow<TLEPresenterStageReward>(includeOff: true) is { } reward) reward.SetLocked(i >= current);
        }

        // The elements' places, which the snap reads, come from the layout.
        Engine.Ui.ForceUpdate();
    }

    private void DisposeElements()
    {
        foreach (var (_, element) in _tlePresenterStageRewards) _instantiator?.DisposeGameObject(element.Owner);
        _tlePresenterStageRewards.Clear();
    }

    private IEnumerator TweenFor(int stage)
    {
        if (stage == 0) yield break;
        SnapTo(stage - 1);
        _tweenDescr?.Stop();
        _tweenDescr = null;
        if (_tlePresenterStageRewards.Count == 0) yield break;
        var from = StartOf(Math.Clamp(stage - 1, 0, _tlePresenterStageRewards.Count - 1));
        var to = StartOf(Math.Clamp(stage, 0, _tlePresenterStageRewards.Count - 1));
        _snapFinished = false;
        var tween = Engine.Tweens.Value(from, to, TweenSeconds, _onTweenStep).Ease(Ease.InOutCirc);
        tween.Completed += _onTweenCompleted;
        _tweenDescr = tween;
        while (!_snapFinished && tween.IsRunning) yield return null;
    }

    private void SnapTo(int position)
    {
        if (_tlePresenterStageRewards.Count == 0) return;
        ScrollTo(StartOf(Math.Clamp(position, 0, _tlePresenterStageRewards.Count - 1)));
    }

    /// <summary>The element's anchored x less its width: the x the strip brings to the start of its view.</summary>
    private float StartOf(int position)
    {
        var rect = _tlePresenterStageRewards[position].Value.Owner.Rect;
        return rect is null ? 0f : rect.Offset2.X - rect.ExtraSize.X;
    }

    private void ScrollTo(float x) => _scroll?.SnapTo(new Vector2(x, 0f));
}
