using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The row of points of the shown stage: point i stands for the score i inside the stage, from its start (0) to its
/// end. A row has a side point at each end and simple points between; a stage of no steps is one side point. A row is
/// laid out only while none exists. Point 0 never changes its state; disabling the row sets every point inactive.
/// </summary>
public sealed class RankEventProgressionWidgetPointsController : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private SimplePointElement? _sidePrefab;
    [Setting] private SimplePointElement? _simplePrefab;
    [Setting] private SceneObject? _pointParent;
    [Setting] private float _newPointSpawnDelay = 0.1f;
    private Instantiator? _instantiator;
    private readonly List<SimplePointElement> _spawnedObjects = new();

    public SimplePointElement? SidePrefab { get => _sidePrefab; set => _sidePrefab = value; }

    public SimplePointElement? SimplePrefab { get => _simplePrefab; set => _simplePrefab = value; }

    public SceneObject? PointParent { get => _pointParent; set => _pointParent = value; }

    /// <summary>Seconds between two points of the reveal.</summary>
    public float NewPointSpawnDelay { get => _newPointSpawnDelay; set => _newPointSpawnDelay = value; }

    public IReadOnlyList<SimplePointElement> Points => _spawnedObjects;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Lays out a row of <paramref name="amount"/> steps (amount + 1 points), unless one exists.</summary>
    public void SpawnPoints(int amount)
    {
        if (_spawnedObjects.Count > 0) return;
        if (amount <= 0)
        {
            SpawnPoint(_sidePrefab);
            return;
        }

        SpawnPoint(_sidePrefab);
        for (var i = 0; i < amount - 1; i++) SpawnPoint(_simplePrefab);
        SpawnPoint(_sidePrefab);
    }

    public void SpawnPoint(SimplePointElement? template)
    {
        if (template is null || _instantiator is null) return;
        var copy = _instantiator.Instantiate(template.Owner, (_pointParent ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        if (copy.Get<SimplePointElement>() is { } point) _spawnedObjects.Add(point);
    }

    /// <summary>Hides every point's picture, then shows them one by one, <c>_newPointSpawnDelay</c> apart.</summary>
    public IEnumerator PresentPoints()
    {
        foreach (var point in _spawnedObjects)
        {
            if (point.Owner.FindBelow<UiImage>(includeOff: true) is { } image) image.Enabled = false;
        }

        foreach (var point in _spawnedObjects)
        {
            if (point.Owner.FindBelow<UiImage>(includeOff: true) is { } image) image.Enabled = true;
            yield return Wait.Seconds(_newPointSpawnDelay);
        }
    }

    public SimplePointElement? GetPoint(int index) => index >= 0 && index < _spawnedObjects.Count ? _spawnedObjects[index] : null;

    public SimplePointElement? GetLastPoint() => GetPoint(_spawnedObjects.Count - 1);

    public void ActivatePoint(int index)
    {
        if (index != 0 && index <= _spawnedObjects.Count - 1 && index > 0) _spawnedObjects[index].SetState(true);
    }

    public void DeactivatePoint(int index)
    {
        if (index != 0 && index <= _spawnedObjects.Count - 1 && index > 0) _spawnedObjects[index].SetState(false);
    }

    public void SetPointState(int index, bool state) => GetPoint(index)?.SetState(state);

    protected override void OnDisabled()
    {
        foreach (var point in _spawnedObjects) point.SetState(false);
    }

    public void Dispose()
    {
        foreach (var point in _spawnedObjects)
        {
            if (!point.IsDestroyed) _instantiator?.DisposeGameObject(point.Owner, isImmediate: true);
        }

        _spawnedObjects.Clear();
    }
}
