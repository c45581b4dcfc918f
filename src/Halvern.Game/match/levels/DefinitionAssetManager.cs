using Halvern.Engine.Assets;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Levels;

/// <summary>
/// Loads a referenced asset from the game's definitions by its address, a frame or more later; a failed load fails the
/// handle's process silently (its caller reports it). The pack controllers load their levels through it only where no
/// asset manager is bound (a scene set up alone); the game loads them from the levels bundle.
/// </summary>
public sealed class DefinitionAssetManager(Halvern.Engine.Engine engine)
{
    /// <summary>A handle on the level's asset; null for an unset or empty reference.</summary>
    public IAssetHandle<T>? LoadAssetAsync<T>(LevelReference? reference) where T : class =>
        reference is null || !reference.HasValue ? null : new Halvern.Global.Utils.ResourceLoading.AssetHandle<T>(new LoadProcess<T>(engine.Assets.LoadAsync<T>(reference.Address)));

    private sealed class LoadProcess<T> : BaseLoadAssetProcess<T> where T : class
    {
        private readonly AssetOperation<T> _operation;

        public LoadProcess(AssetOperation<T> operation)
        {
            _operation = operation;
            OnProcessStarted();
            operation.Completed += _ =>
            {
                if (operation.Failed) OnErrorOccured(new InvalidOperationException(operation.Error), isSilent: true);
                else OnCompleted();
            };
        }

        public override T? Asset => _operation.Failed ? null : _operation.Asset;

        public override float Progress => IsCompleted ? 1f : _operation.Progress;
    }
}
