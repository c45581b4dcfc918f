using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Presentation.Switchers;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// What the big and the small sequencer share: the input lock they hold while records play (no target allowed, the back
/// button locked), the general rewards popup through which a stage reward is taken, the removal of a played record, and
/// the copy of a widget template under the orientation switcher's current object, bound to its event. A sequencer
/// disposed mid-presentation lets go of the input lock it holds, so that a popup torn down early leaves no lock behind.
/// </summary>
public abstract class TLEProgressionWidgetSequencer : BaseBehaviour, IDisposable, IInjectable
{
    /// <summary>How long the wait for a widget template may take, in unscaled seconds, before the event is skipped.</summary>
    public const float TemplateLoadTimeout = 10f;

    [Setting] private SceneReference? _rewardsPopup;
    [Setting] private string _headerText = "";
    [Setting] private float _resultsViewTimeout = 1f;

    private Instantiator? _instantiator;
    private ProductPackInstanceContainer? _packInstanceContainer;
    private IPopupSystem? _popupSystem;
    private ILocalizationSystem? _localizationSystem;
    private InputLockSystem? _inputLockSystem;
    private IDisposable? _inputLockHandle;
    private bool _isRewardGiven;
    private SwitcherByScreenOrientation? _cachedSwitcher;

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public string HeaderText { get => _headerText; set => _headerText = value ?? ""; }

    public float ResultsViewTimeout { get => _resultsViewTimeout; set => _resultsViewTimeout = value; }

    /// <summary>Whether the sequencer holds an input lock now.</summary>
    public bool IsInputLocked => _inputLockHandle is not null;

    protected Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException(GetType().Name + " on '" + Owner.Name + "' is used before injection.");

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        _popupSystem = container.Resolve<IPopupSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
    }

    /// <summary>Removes the widget copies (in the subclass) and releases a lock still held.</summary>
    public virtual void Dispose() => UnlockInput();

    protected void LockInput()
    {
        UnlockInput();
        _inputLockHandle = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
    }

    protected void UnlockInput()
    {
        var handle = _inputLockHandle;
        _inputLockHandle = null;
        handle?.Dispose();
    }

    protected IEnumerator HoldResult()
    {
        if (_resultsViewTimeout > 0f) yield return Halvern.Engine.Routines.Wait.Seconds(_resultsViewTimeout);
    }

    /// <summary>Shows the rewards popup with the pack's rewards (input released for it) and waits until the player took them.</summary>
    protected IEnumerator ShowRewardsPopup(ITLEInstance tle, ProductPack pack)
    {
        _isRewardGiven = false;
        var instance = _packInstanceContainer!.GetInstance(pack);
        var args = new RewardsPopup.Args
        {
            Rewards = instance.Rewards,
            Header = _localizationSystem?.Localize(_headerText, this) ?? _headerText,
            RewardsTakenCallback = () => OnRewardTaken(tle, instance),
        };
        UnlockInput();
        if (_rewardsPopup is not null)
        {
            var shown = false;
            _popupSystem!.Show(_rewardsPopup, args, () => shown = true);
            while (!shown && !IsDestroyed) yield return null;
        }

        while (!_isRewardGiven) yield return null;
    }

    /// <summary>
    /// Removes the event's first score record, then waits for the rewards popup, if loaded, to be hidden. The input is
    /// free while it waits: the popup may be another feature's, shown meanwhile, which only the player's tap closes (the
    /// next record locks the input again).
    /// </summary>
    protected IEnumerator RecordDone(ITLEInstance tle)
    {
        tle.DequeueRecord<TLEProgressionRecord>();
        if (_rewardsPopup is null) yield break;
        while (_popupSystem!.GetPopup(_rewardsPopup) is { } popup && !IsHidden(popup))
        {
            UnlockInput();
            yield return null;
        }
    }

    /// <summary>
    /// Starts the load of the event's templates and waits until the wanted one has loaded (true), its load has failed or
    /// <see cref="TemplateLoadTimeout"/> unscaled seconds have passed (false, with one error naming the event and the template).
    /// </summary>
    protected IEnumerator WaitForTemplate(ITLEInstance tle, bool big, Action<bool> loaded)
    {
        var progression = tle.CurrentState.Progression!;
        progression.LoadWidget();
        var start = Engine.Time.UnscaledElapsed;
        while (!(big ? progression.IsBigWidgetLoaded : progression.IsSmallWidgetLoaded))
        {
            var failed = big ? progression.IsBigWidgetLoadFailed : progression.IsSmallWidgetLoadFailed;
            if (failed || Engine.Time.UnscaledElapsed - start >= TemplateLoadTimeout)
            {
                Engine.Log.Error("[TLE] The " + (big ? "big" : "small") + " widget template of event '" + tle.Name + "' ("
                    + TemplatePath(progression, big) + ") " + (failed ? "failed to load" : "did not load within " + TemplateLoadTimeout + " s")
                    + "; the event's widget is skipped.", this);
                loaded(false);
                yield break;
            }

            yield return null;
        }

        loaded(true);
    }

    /// <summary>A copy of the template under the switcher's current object, not disposed automatically.</summary>
    protected TLEProgressionWidget CloneTemplate(TLEProgressionWidget template) =>
        Instantiator.Instantiate(template, Switcher()?.Current?.Transform ?? Transform, isAutoDisposable: false);

    /// <summary>Binds the copy to the event through its presenter hub and gives it the template's layout.</summary>
    protected static void Bind(TLEProgressionWidget copy, TLEProgressionWidget template, ITLEInstance tle)
    {
        PresenterHub.Initialize(copy.Owner, tle.Asset);
        if (template.Owner.Rect is { } layout && copy.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
    }

    protected void DisposeCopy(TLEProgressionWidget widget)
    {
        if (!widget.IsDestroyed) Instantiator.DisposeGameObject(widget.Owner);
    }

    private SwitcherByScreenOrientation? Switcher() => _cachedSwitcher ??= Get<SwitcherByScreenOrientation>();

    private void OnRewardTaken(ITLEInstance tle, ProductPack.Instance pack)
    {
        pack.GiveForFree(tle.GamePlace, ReceivingType.Earned);
        _isRewardGiven = true;
    }

    // The popup stack's own popups know their hidden state; another popup counts as hidden once it is no longer shown.
    private static bool IsHidden(IPopup popup) => popup is Popup real ? real.IsHidden || real.IsDestroyed : !popup.IsShown;

    private static string TemplatePath(Progression.ITLEProgressionInstance progression, bool big) =>
        progression is Progression.TLEProgression.Instance instance
            && (big ? instance.Asset.WidgetReference : instance.Asset.SmallWidgetReference) is { } reference
            ? reference.BundleName + "/" + reference.AssetPath
            : "none";
}
