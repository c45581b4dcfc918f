/*
 * Supplies what a timeline clip needs to open a popup: the scene, the presentation type and the
 * arguments. The generic base stores the first two as settings and leaves the arguments to each
 * subclass, whose type parameter also picks the behaviour that plays the clip. Some subclasses
 * build new arguments on each read, while others hand out one stored object. The two name clips
 * pair stored arguments with behaviours that fill them in from the user settings just before the
 * popup is shown.
 */
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.UI.Events.SummerTwister;
using Halvern.Timeline.Core;
using Halvern.Timeline.Popup.Base;

namespace Halvern.Timeline.Popup.Assets;

/// <summary>A popup clip's scene and presentation; its kind gives the arguments.</summary>
public abstract class BasePopupClipAsset<T> : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, T>, IPopupPlayableAssetDataProvider
    where T : BasePopupClipBehaviour, new()
{
    [Setting] private SceneReference _popupScene = new();
    [Setting] private BasePopupClipBehaviour.PresentationType _popupPresentationType = BasePopupClipBehaviour.PresentationType.Trigger;

    public virtual SceneReference PopupScene => _popupScene;

    public virtual BasePopupClipBehaviour.PresentationType PopupPresentationType => _popupPresentationType;

    /// <summary>
    /// Whether two reads give the same object depends on the subclass, so callers should not rely
    /// on either.
    /// </summary>
    public abstract PopupArgs PopupArgs { get; }
}

/// <summary>A plain popup: new plain arguments on every call.</summary>
[DataType("CommonPopupClipAsset")]
public sealed class CommonPopupClipAsset : BasePopupClipAsset<BasePopupClipBehaviour>
{
    public override PopupArgs PopupArgs => new();
}

[DataType("LeaderboardPopupClipAsset")]
public sealed class LeaderboardPopupClipAsset : BasePopupClipAsset<BasePopupClipBehaviour>
{
    [Setting] private LeaderboardPopup.Args _args = new();

    /// <summary>
    /// Returns the stored object itself, so a change made through it is still there on the next
    /// read.
    /// </summary>
    public override PopupArgs PopupArgs => _args;
}

[DataType("FortuneWheelPopupClipAsset")]
public sealed class FortuneWheelPopupClipAsset : BasePopupClipAsset<BasePopupClipBehaviour>
{
    [Setting] private FortuneWheelPopup.Args _args = new();

    public override PopupArgs PopupArgs => _args;
}

[DataType("CharacterDescriptionPopupClipAsset")]
public sealed class CharacterDescriptionPopupClipAsset : BasePopupClipAsset<BasePopupClipBehaviour>
{
    [Setting] private CharacterDescriptionPopup.Args _popupArgs = new();

    public override PopupArgs PopupArgs => _popupArgs;
}

/// <summary>The summer-twister event's main popup: new arguments from the three switches on every call.</summary>
[DataType("SummerTwisterMainPopupClipAsset")]
public sealed class SummerTwisterMainPopupClipAsset : BasePopupClipAsset<BasePopupClipBehaviour>
{
    [Setting] private bool _autoSpin = default;
    [Setting] private bool _resetProgression = default;
    [Setting] private bool _isInitialProgressionSwitch = default;

    /// <summary>
    /// The switches are copied into a fresh object, so changes to the result never reach the
    /// settings.
    /// </summary>
    public override PopupArgs PopupArgs => new SummerTwisterMainPopup.Args
    {
        AutoSpin = _autoSpin,
        ResetProgression = _resetProgression,
        InitialProgressionSwitch = _isInitialProgressionSwitch,
    };
}

/// <summary>The pet-name entry popup; the accepted name is stored.</summary>
[DataType("PetNamePopupClipAsset")]
public sealed class PetNamePopupClipAsset : BasePopupClipAsset<PetNamePopupClipBehaviour>
{
    [Setting] private InputStringPopup.Args _popupArgs = new();

    /// <summary>
    /// PetNamePopupClipBehaviour prefills and stores the name only when it receives
    /// InputStringPopup.Args; with another type the popup would open without either. Its callback
    /// and default value are written onto this same instance, replacing the earlier ones.
    /// </summary>
    public override PopupArgs PopupArgs => _popupArgs;
}

/// <summary>The user-name entry popup; the accepted name is stored.</summary>
[DataType("UserNamePopupClipAsset")]
public sealed class UserNamePopupClipAsset : BasePopupClipAsset<UserNamePopupClipBehaviour>
{
    [Setting] private InputStringPopup.Args _popupArgs = new();

    /// <summary>
    /// UserNamePopupClipBehaviour also overwrites ReserveValue here, so a value set for it in the
    /// clip's settings does not survive once user settings are resolved.
    /// </summary>
    public override PopupArgs PopupArgs => _popupArgs;
}
