using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Story.Mirroring;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.SceneState;

/// <summary>Holds a game-controls mode for each clip's length.</summary>
public sealed class GameControlsModeTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, GameControlsModeBehaviour>;

[DataType("GameControlsModeClipAsset")]
public sealed class GameControlsModeClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, GameControlsModeBehaviour>
{
    [Setting] private GameControlsMode? _gameControlMode = default;
    [Setting] private string _overrideControllerMirrorId = "";

    public GameControlsMode? GameControlMode => _gameControlMode;

    /// <summary>The mirror id of a mode handler to tell instead of the game-controls system; empty for none.</summary>
    public string OverrideControllerMirrorId => _overrideControllerMirrorId;
}

/// <summary>
/// At clip start tells the mirrored override controller (the cut-scene system's own controls, for instance) to use
/// the clip's mode, or, without one, holds one handle of the mode in the game-controls system; at the clip's end and
/// at graph stop resets the override or releases the handle. The controller is looked up when first needed; a miss
/// is looked up again the next time.
/// </summary>
public sealed class GameControlsModeBehaviour : BaseTimelineClipBehaviour, IInjectable
{
    private MirrorObjectsRegistrator? _mirrorsRegistrator;
    private GameControlsSystem? _gameControlsSystem;
    private GameControlsModeClipAsset? _cachedClipAsset;
    private IGameControlsOverrideController? _cachedOverrideController;
    private ActionDisposable? _modeActivationHandle;

    /// <summary>Whether a handle of the mode is held in the game-controls system.</summary>
    public bool HoldsModeHandle => _modeActivationHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _mirrorsRegistrator = container.ResolveOptional<MirrorObjectsRegistrator>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        EnableMode();
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (Playable.Length <= Playable.Time + info.Delta + 1e-6) DisableMode();
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        DisableMode();
    }

    private GameControlsModeClipAsset? ClipAsset => _cachedClipAsset ??= GetClipAsset<GameControlsModeClipAsset>();

    private IGameControlsOverrideController? OverrideController
    {
        get
        {
            if (_cachedOverrideController is not null) return _cachedOverrideController;
            var id = ClipAsset?.OverrideControllerMirrorId;
            if (string.IsNullOrEmpty(id) || _mirrorsRegistrator is null) return null;
            return _cachedOverrideController = _mirrorsRegistrator.GetInstanceObject<IGameControlsOverrideController>(id);
        }
    }

    private void EnableMode()
    {
        if (ClipAsset?.GameControlMode is not { } mode) return;
        if (OverrideController is { } controller) controller.OverrideMode(mode);
        else if (_modeActivationHandle is null && _gameControlsSystem is not null) _modeActivationHandle = _gameControlsSystem.EnableMode(mode);
    }

    private void DisableMode()
    {
        if (_cachedOverrideController is { } controller)
        {
            controller.ResetOverride();
            return;
        }
        var handle = _modeActivationHandle;
        _modeActivationHandle = null;
        handle?.Dispose();
    }
}
