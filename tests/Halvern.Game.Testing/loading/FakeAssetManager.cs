using Halvern.Engine.Assets;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Game.Tests.loading;

/// <summary>
/// An asset manager over the engine's asynchronous asset store: each call starts a load of the reference's address, so
/// the asset arrives in a later frame, and a failed load fails the handle's process (logged). It records every request
/// and counts the handles not yet disposed.
/// </summary>
internal sealed class FakeAssetManager : IAssetManager
{
    private readonly EngineInstance _engine;

    public FakeAssetManager(EngineInstance engine) => _engine = engine;

    /// <summary>Every request as "address@scene", in order.</summary>
    public List<string> Requests { get; } = [];

    public int LiveHandles { get; private set; }

    /// <summary>The store id a reference is loaded from; its asset path unless set.</summary>
    public Func<BundledAssetReference, string> Address { get; init; } = r => r.AssetPath;

    public IAssetHandle<T>? LoadAssetAsync<T>(BundledAssetReference? reference, SceneReference? dependentScene) where T : class
    {
        if (reference is null || !reference.HasValue) return null;
        Requests.Add(reference.AssetPath + "@" + dependentScene?.AssetPath);
        LiveHandles++;
        return new CountedHandle<T>(new EngineLoadProcess<T>(_engine.Assets.LoadAsync<T>(Address(reference))), this);
    }

    private sealed class CountedHandle<T> : Halvern.Global.Utils.ResourceLoading.AssetHandle<T> where T : class
    {
        private FakeAssetManager? _owner;

        public CountedHandle(BaseLoadAssetProcess<T> process, FakeAssetManager owner)
            : base(process) =>
            _owner = owner;

        public override void Dispose()
        {
            if (_owner is not null) _owner.LiveHandles--;
            _owner = null;
            base.Dispose();
        }
    }

    private sealed class EngineLoadProcess<T> : BaseLoadAssetProcess<T> where T : class
    {
        private readonly AssetOperation<T> _operation;

        public EngineLoadProcess(AssetOperation<T> operation)
        {
            _operation = operation;
            OnProcessStarted();
            operation.Completed += _ =>
            {
                if (operation.Failed) OnErrorOccured(new InvalidOperationException(operation.Error));
                else OnCompleted();
            };
        }

        public override T? Asset => _operation.Asset;

        public override float Progress => IsCompleted ? 1f : _operation.Progress;
    }
}
