using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;

namespace Halvern.Presentation.Spawners;

/// <summary>
/// From every enable to the next disable, spawns an endless stream of instances under its own object at random points
/// of its own UI rectangle: after the initial delay, batches of a random size, one instance a frame, with a random pause
/// (seconds of game time) between a batch's last frame and the next batch. Templates are drawn by weight. Every enable
/// starts again from the initial delay; a disable stops the stream and, with <see cref="DestroyOnDisable"/>, disposes
/// every instance spawned since the enable. Random values come from the engine's global random.
/// </summary>
public sealed class RandomSpawnerInRect : BaseBehaviour, IInjectable
{
    /// <summary>UI templates with their integer weights, in editor order.</summary>
    public sealed class SampleWeightsList : KeyValueList<UiRect, int>;

    [Setting] private float _minSpawnInterval;
    [Setting] private float _maxSpawnInterval;
    [Setting] private MinMaxRange _spawnsCountPerTime = new();
    [Setting] private MinMaxRange _initialDelay = new();
    [Setting] private SampleWeightsList _sampleWeights = new();
    [Setting] private bool _destroyOnDisable;

    private readonly List<SceneObject> _spawnedItems = new();
    private UiRect? _rectTransform;
    private Instantiator? _instantiator;
    private SecondsWait? _wait;

    /// <summary>Shortest pause between two batches, in seconds.</summary>
    public float MinSpawnInterval
    {
        get => _minSpawnInterval;
        set => _minSpawnInterval = value;
    }

    /// <summary>Longest pause between two batches, in seconds.</summary>
    public float MaxSpawnInterval
    {
        get => _maxSpawnInterval;
        set => _maxSpawnInterval = value;
    }

    /// <summary>The batch size: a random value of the range, truncated toward zero.</summary>
    public MinMaxRange SpawnsCountPerTime
    {
        get => _spawnsCountPerTime;
        set => _spawnsCountPerTime = value;
    }

    /// <summary>Seconds from the enable to the first batch.</summary>
    public MinMaxRange InitialDelay
    {
        get => _initialDelay;
        set => _initialDelay = value;
    }

    public SampleWeightsList SampleWeights => _sampleWeights;

    public bool DestroyOnDisable
    {
        get => _destroyOnDisable;
        set => _destroyOnDisable = value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnCreated()
    {
        _rectTransform = Transform as UiRect;
        if (_rectTransform is null) Engine.Log.Error($"{nameof(RandomSpawnerInRect)} on '{Transform.FullPath(withScene: true)}' needs a UI rectangle; it spawns at its origin.", this);
    }

    protected override void OnEnabled()
    {
        _spawnedItems.Clear();
        StartRoutine(nameof(SpawnRoutine));
    }

    protected override void OnDisabled()
    {
        StopRoutine(nameof(SpawnRoutine));
        if (!_destroyOnDisable) return;
        foreach (var item in _spawnedItems)
        {
            if (!item.IsDestroyed) _instantiator?.DisposeGameObject(item, isImmediate: false);
        }

        _spawnedItems.Clear();
    }

    private IEnumerator SpawnRoutine()
    {
        yield return WaitForInterval(_initialDelay.Draw(PresentationRandom.Source));
        while (true)
        {
            yield return SpawnCount((int)_spawnsCountPerTime.Draw(PresentationRandom.Source));
            yield return WaitForInterval(PresentationRandom.Float(_minSpawnInterval, _maxSpawnInterval));
        }
    }

    // One wait object serves every pause; a span of 0 or less is exactly one frame.
    private object WaitForInterval(float interval)
    {
        if (interval <= 0f) return Wait.NextFrame;
        _wait ??= new SecondsWait(0f);
        _wait.Span = interval;
        return _wait;
    }

    private IEnumerator SpawnCount(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
            yield return null;
        }
    }

    private void Spawn()
    {
        if (_sampleWeights.Count == 0)
        {
            // Nothing can ever be drawn: the stream ends here instead of failing at every batch.
            Engine.Log.Error($"{nameof(RandomSpawnerInRect)} on '{Transform.FullPath(withScene: true)}' has no templates to spawn.", this);
            StopRoutine(nameof(SpawnRoutine));
            return;
        }

        var template = RandomUtils.DrawElement(_sampleWeights, PresentationRandom.Source);
        if (!Alive.Is(template))
        {
            Engine.Log.Error($"{nameof(RandomSpawnerInRect)} on '{Transform.FullPath(withScene: true)}' drew an unset template.", this);
            return;
        }

        var instance = _instantiator!.Instantiate(template.Owner, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        instance.Transform.LocalPosition = RandomPoint();
        if (_destroyOnDisable) _spawnedItems.Add(instance);
    }

    /// <summary>A uniform point of the rectangle in its own local space (x drawn first), the new instance's parent space.</summary>
    private Vector3 RandomPoint()
    {
        if (_rectTransform is null) return Vector3.Zero;
        Span<Vector3> corners = stackalloc Vector3[4];
        _rectTransform.LocalCorners(corners);
        var x = PresentationRandom.Float(corners[0].X, corners[2].X);
        var y = PresentationRandom.Float(corners[0].Y, corners[2].Y);
        return new Vector3(x, y, 0f);
    }
}
