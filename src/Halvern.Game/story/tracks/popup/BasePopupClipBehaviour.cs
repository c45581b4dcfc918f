using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Popups;
using Halvern.Timeline.Core;
using PopupView = Halvern.Popups.Popup;

namespace Halvern.Timeline.Popup.Base;

/// <summary>What a popup clip opens: the popup's scene, its arguments and how the cut-scene waits for it.</summary>
public interface IPopupPlayableAssetDataProvider
{
    SceneReference PopupScene { get; }

    PopupArgs PopupArgs { get; }

    BasePopupClipBehaviour.PresentationType PopupPresentationType { get; }
}

/// <summary>Opens popups from a cut-scene; its clips say which and how the cut-scene waits.</summary>
public sealed class PopupTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, BasePopupClipBehaviour>;

/// <summary>
/// Opens its clip's popup at clip start and holds the cut-scene (speed 0 on the graph's root, apart from the cut-scene
/// system's pause handles) until the popup is on screen. Then, by presentation type: <c>Trigger</c> keeps holding until
/// the player closes it, whatever the clip's length; <c>Continuous</c> runs on and, at the clip's end, closes it and
/// holds until it has hidden; <c>ShowAndForget</c> runs on and leaves it open. The popup's scene is preloaded ahead of
/// play; the handle goes when the popup is shown, on a skip and with the graph. A skip resumes and closes a held popup.
/// A popup the popup system refuses counts as shown and hidden at once (logged), so the cut-scene never stays held.
/// </summary>
public class BasePopupClipBehaviour : BaseTimelineClipBehaviour, IResourcePreloader, IInjectable
{
    public enum PresentationType
    {
        Trigger = 0,
        Continuous = 1,
        ShowAndForget = 2,
    }

    private readonly Action _onPopupShown;
    private readonly Action<PopupView> _onPopupHidden;
    private readonly Action _onPopupRefused;
    private PopupSystem? _popupSystem;
    private SequenceNode? _rootPlayable;
    private IPopupPlayableAssetDataProvider? _clipAssetProviderInstance;
    private bool _providerLookedUp;
    private IResourceHandle? _sceneHandle;
    private PopupView? _popup;
    private double _previousSpeed = 1;
    private bool _isSkipSignalReceived;
    private bool _isPaused;

    public BasePopupClipBehaviour()
    {
        _onPopupShown = OnPopupShown;
        _onPopupHidden = OnPopupHidden;
        _onPopupRefused = OnPopupRefused;
    }

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Whether this clip holds the cut-scene's root at speed 0.</summary>
    public bool IsPaused => _isPaused;

    /// <summary>Whether the preloaded scene's handle is still held.</summary>
    public bool HoldsSceneHandle => _sceneHandle is not null;

    /// <summary>The popup this clip holds on screen; none before it is shown and after it is let go.</summary>
    public PopupView? HeldPopup => _popup;

    protected PopupSystem? PopupSystem => _popupSystem;

    public virtual void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<PopupSystem>();

    private IPopupPlayableAssetDataProvider? Provider
    {
        get
        {
            if (_providerLookedUp) return _clipAssetProviderInstance;
            if (Asset is null) return null;
            _providerLookedUp = true;
            return _clipAssetProviderInstance = Asset as IPopupPlayableAssetDataProvider;
        }
    }

    public BaseAsyncProcess? Preload()
    {
        if (_popupSystem is null || Provider is not { } provider) return null;
        _sceneHandle?.Dispose();
        _sceneHandle = _popupSystem.LoadPopup(provider.PopupScene);
        return _sceneHandle.LoadProcess;
    }

    public override void GraphStarted()
    {
        base.GraphStarted();
        _isSkipSignalReceived = false;
        _rootPlayable = Playable.Graph.Roots.Count > 0 ? Playable.Graph.Roots[0] : null;
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        _isSkipSignalReceived = false;
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        if (_isSkipSignalReceived || Provider is not { } provider) return;
        // Held before the show: a popup that is shown (or refused) inside the call must find the hold to release.
        SetPlayablePaused(true);
        ShowPopup(provider.PopupScene, provider.PopupArgs);
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (_isSkipSignalReceived || Provider is not { } provider || Playable.Length > Playable.Time + info.Delta + 1e-6) return;
        switch (provider.PopupPresentationType)
        {
            case PresentationType.ShowAndForget:
                _popup = null;
                break;
            case PresentationType.Continuous when _popup is not null:
                SetPlayablePaused(true);
                _popupSystem?.Hide(_popup);
                break;
        }
    }

    protected override void OnSkip()
    {
        DisposeSceneHandle();
        _isSkipSignalReceived = true;
        SetPlayablePaused(false);
        if (_popup is not { } popup) return;
        popup.Hidden -= _onPopupHidden;
        _popup = null;
        _popupSystem?.Hide(popup);
    }

    public override void Released() => DisposeSceneHandle();

    /// <summary>Shows the popup; its shown (or refused) notification comes back to this clip.</summary>
    protected virtual void ShowPopup(SceneReference popup, PopupArgs args)
    {
        if (_popupSystem is null)
        {
            OnPopupRefused();
            return;
        }
        args.RefusedCallback -= _onPopupRefused;
        args.RefusedCallback += _onPopupRefused;
        _popupSystem.Show(popup, args, _onPopupShown);
    }

    private void OnPopupShown()
    {
        if (_isSkipSignalReceived || Provider is not { } provider) return;
        provider.PopupArgs.RefusedCallback -= _onPopupRefused;
        DisposeSceneHandle();
        _popup = _popupSystem?.GetPopup(provider.PopupScene);
        switch (provider.PopupPresentationType)
        {
            case PresentationType.Trigger:
                if (_popup is null) SetPlayablePaused(false);
                else _popup.Hidden += _onPopupHidden;
                break;
            case PresentationType.Continuous:
                if (_popup is not null) _popup.Hidden += _onPopupHidden;
                SetPlayablePaused(false);
                break;
            default:
                SetPlayablePaused(false);
                break;
        }
    }

    private void OnPopupHidden(PopupView popup)
    {
        if (_isSkipSignalReceived) return;
        SetPlayablePaused(false);
        popup.Hidden -= _onPopupHidden;
        if (ReferenceEquals(_popup, popup)) _popup = null;
    }

    private void OnPopupRefused()
    {
        if (_isSkipSignalReceived) return;
        Director.Engine.Log.Warning("[Timeline] The popup '" + (Provider?.PopupScene.AssetPath ?? "") + "' of '" + Director.Owner.Name +
            "' was not shown; the cut-scene goes on.", Director);
        DisposeSceneHandle();
        SetPlayablePaused(false);
    }

    private void SetPlayablePaused(bool pause)
    {
        if (pause == _isPaused || _rootPlayable is null) return;
        if (pause)
        {
            _previousSpeed = _rootPlayable.Speed;
            _rootPlayable.Speed = 0;
        }
        else
        {
            _rootPlayable.Speed = _previousSpeed;
        }
        _isPaused = pause;
    }

    private void DisposeSceneHandle()
    {
        var handle = _sceneHandle;
        _sceneHandle = null;
        handle?.Dispose();
    }
}
