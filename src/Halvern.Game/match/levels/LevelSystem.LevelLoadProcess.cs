using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Levels;

public sealed partial class LevelSystem
{
    /// <summary>
    /// The two steps of <see cref="LoadLevel"/>: the requested level's own asset (also when it went to pending), then the
    /// match scene. A level that fails or loads as nothing fails the process and loads no scene.
    /// </summary>
    private sealed class LevelLoadProcess : BaseAsyncProcess
    {
        private readonly LevelSystem _system;
        private readonly LevelReference _level;
        private BaseAsyncProcess? _scene;

        public LevelLoadProcess(LevelSystem system, LevelReference level, Halvern.SceneLoading.LoadingSystem.LoadingScreenType screenType)
        {
            _system = system;
            _level = level;
            OnProcessStarted();
            var handle = system.StartAsset(level);
            if (handle?.LoadProcess is not { } asset)
            {
                Fail(null);
                return;
            }

            asset.DoWhenErrorOccured(Fail);
            asset.DoWhenCompleted(() =>
            {
                if (handle.Asset is not { } loaded)
                {
                    Fail(null);
                    return;
                }

                _scene = system.LoadLevelScene(loaded, screenType);
                _scene.DoWhenErrorOccured(e => OnErrorOccured(e, isSilent: true));
                _scene.DoWhenCompleted(OnCompleted);
            });
        }

        public override float Progress => IsCompleted ? 1f : _scene is null ? 0f : 0.5f + 0.5f * _scene.Progress;

        private void Fail(Exception? cause)
        {
            if (IsCompleted || Error is not null) return;
            var message = $"[LevelSystem] Level '{_level.Name}' could not be loaded";
            _system.Engine.Log.Error(message);
            OnErrorOccured(new InvalidOperationException(message, cause), isSilent: true);
        }
    }

    /// <summary>Starts the level's asset as loaded or pending and gives the handle of the requested level.</summary>
    private Halvern.Global.Utils.ResourceLoading.IAssetHandle<Level>? StartAsset(LevelReference level)
    {
        LoadLevelAsset(level);
        return _pendingLevelInfo?.Reference is { } pending && pending.Equals(level) ? _pendingLevelHandle : _loadedLevelHandle;
    }
}
