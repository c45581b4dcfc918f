using System.Collections;
using System.Globalization;
using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The full-size picture of the rank event's shown stage behind its widget, one bundled object per stage. It loads the
/// current stage's picture (and the next one's when a stage change is pending), sets it up stretched over its parent,
/// and on a stage change slides both one width to the left, after which the next picture is the current one. A slot's
/// load does nothing while its handle is held, and its instance is made once per handle. A stage the map lacks leaves
/// its slot empty (one error naming the stage); the slide then moves what exists.
/// </summary>
public sealed class RankEventProgressionWidgetBackgroundController : BaseBehaviour, IInjectable, IDisposable
{
    public const string MissingStageError = "[RankEvent] No background for stage ";

    [Setting] private StagePrefabMap _prefabMap = new();
    [Setting] private SceneObject? _parent;
    [Setting] private float _flyTimeDelay = 1f;
    [Setting] private float _flyTime = 1.5f;
    [Setting] private Ease _ease = Ease.InOutSine;
    private AssetManager? _assetManager;
    private Instantiator? _instantiator;
    private IAssetHandle<SceneObject>? _assetHandle;
    private SceneObject? _spawnedGameObject;
    private UiRect? _rect1;
    private IAssetHandle<SceneObject>? _nextAssetHandle;
    private SceneObject? _nextSpawnedGameObject;
    private UiRect? _rect2;
    private TweenHandle? _slide1;
    private TweenHandle? _slide2;
    private readonly Action<Vector3> _moveRect1;
    private readonly Action<Vector3> _moveRect2;

    public RankEventProgressionWidgetBackgroundController()
    {
        _moveRect1 = v => SetOffset(_rect1, v);
        _moveRect2 = v => SetOffset(_rect2, v);
    }

    public StagePrefabMap PrefabMap { get => _prefabMap; set => _prefabMap = value ?? new(); }

    public SceneObject? Parent { get => _parent; set => _parent = value; }

    /// <summary>Seconds before the slide.</summary>
    public float FlyTimeDelay { get => _flyTimeDelay; set => _flyTimeDelay = value; }

    /// <summary>Seconds of the slide.</summary>
    public float FlyTime { get => _flyTime; set => _flyTime = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public SceneObject? CurrentBackground => _spawnedGameObject;

    public SceneObject? NextBackground => _nextSpawnedGameObject;

    public IAssetHandle<SceneObject>? CurrentHandle => _assetHandle;

    public IAssetHandle<SceneObject>? NextHandle => _nextAssetHandle;

    /// <summary>The current picture's load has not finished yet.</summary>
    public bool IsCurrentLoading => _assetHandle?.LoadProcess is { StillWaiting: true };

    /// <summary>The pictures are sliding.</summary>
    public bool IsSliding => _slide1 is { IsRunning: true } || _slide2 is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.ResolveOptional<AssetManager>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>
    /// Starts the loads of the current stage's picture and, for a next stage above 0, of the next one's; the process
    /// completes once they have loaded (step one) and the current picture is set up with its own resources preloaded (step two).
    /// </summary>
    public BaseAsyncProcess Preload(int currentStage, int nextStage)
    {
        LoadCurrentObject(currentStage);
        if (nextStage > 0) LoadNextObject(nextStage);
        return new SequentialAsyncProcess(
        [
            new SequentialAsyncProcess.SequentialTask(
                () => new ParallelAsyncProcess(_nextAssetHandle is not null ? [_assetHandle?.LoadProcess, _nextAssetHandle.LoadProcess] : [_assetHandle?.LoadProcess]),
                1f),
            new SequentialAsyncProcess.SequentialTask(
                () =>
                {
                    SetupCurrentBackground();
                    // A picture without resources of its own has nothing more to wait for.
                    return _spawnedGameObject?.FindBelow<IResourcePreloader>(includeOff: true)?.Preload();
                },
                1f),
        ]);
    }

    public void LoadCurrentObject(int stage)
    {
        if (_assetHandle is null) _assetHandle = Load(stage);
    }

    public void LoadNextObject(int stage)
    {
        if (_nextAssetHandle is null) _nextAssetHandle = Load(stage);
    }

    /// <summary>Makes the current picture under the parent, stretched over it, unless it exists.</summary>
    public void SetupCurrentBackground()
    {
        if (_spawnedGameObject is null && Spawn(_assetHandle) is { } spawned) (_spawnedGameObject, _rect1) = spawned;
    }

    /// <summary>Makes the next picture as the current one is made, then places it one width of the current picture to its right.</summary>
    public void SetupNextBackground()
    {
        if (_nextSpawnedGameObject is null && Spawn(_nextAssetHandle) is { } spawned) (_nextSpawnedGameObject, _rect2) = spawned;
        if (_rect1 is not null && _rect2 is not null) _rect2.Offset2 = _rect1.Offset2 + new Vector2(_rect1.Local.Width, 0);
    }

    /// <summary>Waits for both loads, then after the delay slides both pictures one width to the left; the next becomes the current one.</summary>
    public IEnumerator Present()
    {
        while (_assetHandle?.LoadProcess is { StillWaiting: true }) yield return null;
        while (_nextAssetHandle?.LoadProcess is { StillWaiting: true }) yield return null;
        SetupCurrentBackground();
        SetupNextBackground();
        _nextSpawnedGameObject?.TurnOn(true);
        yield return Wait.Seconds(_flyTimeDelay);
        _slide1 = Slide(_rect1, _moveRect1);
        _slide2 = Slide(_rect2, _moveRect2);
        while (IsSliding) yield return null;
        (_slide1, _slide2) = (null, null);
        DisposeCurrent();
    }

    /// <summary>Destroys the current picture and releases its handle; the next picture and handle become the current ones.</summary>
    public void DisposeCurrent()
    {
        if (_spawnedGameObject is not null) _instantiator?.DisposeGameObject(_spawnedGameObject, isImmediate: true);
        _assetHandle?.Dispose();
        (_spawnedGameObject, _rect1, _assetHandle) = (_nextSpawnedGameObject, _rect2, _nextAssetHandle);
        (_nextSpawnedGameObject, _rect2, _nextAssetHandle) = (null, null, null);
    }

    public void Dispose()
    {
        foreach (var spawned in new[] { _spawnedGameObject, _nextSpawnedGameObject })
        {
            if (spawned is not null && !spawned.IsDestroyed) _instantiator?.DisposeGameObject(spawned, isImmediate: true);
        }

        _assetHandle?.Dispose();
        _nextAssetHandle?.Dispose();
        (_spawnedGameObject, _rect1, _assetHandle) = (null, null, null);
        (_nextSpawnedGameObject, _rect2, _nextAssetHandle) = (null, null, null);
    }

    /// <summary>Loads the current stage's picture and sets it up.</summary>
    public void Setup(int currentStage)
    {
        LoadCurrentObject(currentStage);
        SetupCurrentBackground();
    }

    /// <summary>Starts the loads of both pictures.</summary>
    public void Setup(int currentStage, int nextStage)
    {
        LoadCurrentObject(currentStage);
        LoadNextObject(nextStage);
    }

    /// <summary>Sets up the current and the next picture.</summary>
    public void SetupBothBackgrounds()
    {
        SetupCurrentBackground();
        SetupNextBackground();
    }

    protected override void OnDestroyed() => Dispose();

    private IAssetHandle<SceneObject>? Load(int stage)
    {
        if (!_prefabMap.TryGetValue(stage, out var reference) || reference is not { HasValue: true })
        {
            Engine.Log.Error(MissingStageError + stage.ToString(CultureInfo.InvariantCulture) + " on '" + Owner.Name + "'", this);
            return null;
        }

        return _assetManager?.LoadAssetAsync<SceneObject>(reference, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
    }

    private (SceneObject, UiRect?)? Spawn(IAssetHandle<SceneObject>? handle)
    {
        if (handle?.Asset is not { } template || _instantiator is null) return null;
        var spawned = _instantiator.Instantiate(template, (_parent ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        var rect = spawned.Rect;
        rect?.SetAnchor(RectTransformExtensions.AnchorPresets.StretchAll);
        return (spawned, rect);
    }

    private TweenHandle? Slide(UiRect? rect, Action<Vector3> apply)
    {
        if (rect is null) return null;
        var from = new Vector3(rect.Offset2, 0f);
        var to = from - new Vector3(rect.Local.Width, 0f, 0f);
        return Engine.Tweens.Value(from, to, _flyTime, apply).Ease(_ease).Target(this);
    }

    private static void SetOffset(UiRect? rect, Vector3 value)
    {
        if (rect is not null) rect.Offset2 = new Vector2(value.X, value.Y);
    }

    /// <summary>Stage index → the stage's bundled background.</summary>
    public sealed class StagePrefabMap : KeyValueList<int, BundledGameObjectRef>;
}
