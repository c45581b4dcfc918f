using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.PiggiBank;

/// <summary>
/// The bank's opening: once shown it plays its layout clip while the bank's rig plays its flight, waiting the clip's
/// length; then the rig's break, waiting that animation's length; then it hides and, once hidden, shows the rewards
/// popup with the bank's coins, its header and the bank's rewards-taken callback. Hiding stops the sequence.
/// </summary>
public sealed partial class PiggyBankOpeningPopup : Popup
{
    public const string LayoutClipName = "layout";

    [Setting] private SceneReference? _rewardsPopup;
    [Setting] private string _rewardPopupHeaderTextKey = "";
    [Setting] private MotionClip? _layoutAnimation;
    [Setting] private ClipPlayer? _layoutPlayer;
    [Setting] private UiRigPlayer? _skeleton;
    [Setting] private string _flyingAnimation = "fly";
    [Setting] private string _openingAnimation = "break";

    private ILocalizationSystem? _localization;
    private Routine? _opening;

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public string RewardPopupHeaderTextKey { get => _rewardPopupHeaderTextKey; set => _rewardPopupHeaderTextKey = value ?? ""; }

    public MotionClip? LayoutAnimation { get => _layoutAnimation; set => _layoutAnimation = value; }

    /// <summary>Plays <see cref="LayoutAnimation"/> over the popup's objects.</summary>
    public ClipPlayer? LayoutPlayer { get => _layoutPlayer; set => _layoutPlayer = value; }

    public UiRigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    public string FlyingAnimation { get => _flyingAnimation; set => _flyingAnimation = value ?? ""; }

    public string OpeningAnimation { get => _openingAnimation; set => _openingAnimation = value ?? ""; }

    /// <summary>The arguments kept from the last initialisation, when they were the bank's.</summary>
    public Args? OpeningArgs => base.Args as Args;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    /// <summary>Keeps <paramref name="args"/> when they are the bank's, else none.</summary>
    public override void Initialize(PopupArgs? args) => base.Initialize(args as Args);

    protected override void OnShown()
    {
        base.OnShown();
        StopRoutine(_opening);
        _opening = StartRoutine(Opening());
    }

    protected override void OnHidden(bool isStashed)
    {
        StopRoutine(_opening);
        _opening = null;
        base.OnHidden(isStashed);
    }

    /// <summary>The seconds the flight waits: the layout clip's length.</summary>
    public float FlightSeconds => _layoutAnimation?.Length ?? 0f;

    /// <summary>The seconds the break waits: the rig's opening animation's length.</summary>
    public float BreakSeconds => _skeleton?.Data?.Animation(_openingAnimation)?.Length ?? 0f;

    private IEnumerator Opening()
    {
        if (_layoutPlayer is not null && _layoutAnimation is not null)
        {
            if (_layoutPlayer[LayoutClipName] is null) _layoutPlayer.Add(LayoutClipName, _layoutAnimation);
            _layoutPlayer.Play(LayoutClipName);
        }

        _skeleton?.Tracks?.Play(0, _flyingAnimation, false);
        yield return Wait.Seconds(FlightSeconds);
        _skeleton?.Tracks?.Play(0, _openingAnimation, false);
        yield return Wait.Seconds(BreakSeconds);

        var args = OpeningArgs;
        var rewards = new RewardsPopup.Args
        {
            RewardsTakenCallback = args?.RewardsTakenCallback,
            Header = _localization?.Localize(_rewardPopupHeaderTextKey, this) ?? _rewardPopupHeaderTextKey,
            Rewards = args?.Reward is { } reward ? new List<Reward.Instance> { reward } : new List<Reward.Instance>(),
        };
        _opening = null;
        var popups = PopupSystem;
        var next = _rewardsPopup;
        Hide(() =>
        {
            if (popups is not null && next is not null) popups.Show(next, rewards);
        });
    }
}
