using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;

namespace Halvern.Presentation.Spawners;

/// <summary>
/// Holds one instance of its template under its own object exactly while its conditions are reached: states none,
/// stub and real. The conditions becoming reached replace a stub with a fresh real instance; their ceasing removes the
/// real one, and no stub comes back by itself (a stub is spawned only through <see cref="SpawnStubPrefab"/>, when the
/// real template cannot be had). A missing template is logged and tried again at the next change of the conditions.
/// </summary>
public class ConditionalPrefabSpawner : AbstractConditionalAction, IInjectable
{
    [Setting] private SceneObject? _prefab;
    [Setting] private SceneObject? _stubPrefab;

    private Instantiator? _instantiator;
    private SceneObject? _instantiatedPrefab;
    private SceneObject? _instantiatedStub;

    public SceneObject? Prefab => _prefab;

    public SceneObject? StubPrefab
    {
        get => _stubPrefab;
        set => _stubPrefab = value;
    }

    /// <summary>The real instance while it exists.</summary>
    public SceneObject? Instance => Alive.Is(_instantiatedPrefab) ? _instantiatedPrefab : null;

    /// <summary>The stub instance while it exists.</summary>
    public SceneObject? StubInstance => Alive.Is(_instantiatedStub) ? _instantiatedStub : null;

    public bool IsStubSpawned => StubInstance is not null;

    protected Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException(
        $"{nameof(ConditionalPrefabSpawner)} on '{Transform.FullPath(withScene: true)}' is used before injection");

    public virtual void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    /// <summary>Replaces the template; spawns nothing and does not look at the conditions.</summary>
    public void SetPrefab(SceneObject? prefab) => _prefab = prefab;

    public void SpawnPrefab()
    {
        if (Instance is not null) return;
        if (_prefab is null)
        {
            OnPrefabNull();
            return;
        }

        if (IsStubSpawned) DespawnStubPrefab();
        _instantiatedPrefab = SpawnUnderSelf(_prefab);
        if (_instantiatedPrefab.Transform is UiRect rect) rect.Offset2 = Vector2.Zero;
    }

    public void DespawnPrefab()
    {
        if (_instantiatedPrefab is null) return;
        Instantiator.DisposeGameObject(_instantiatedPrefab, isImmediate: false);
        _instantiatedPrefab = null;
    }

    public void SpawnStubPrefab()
    {
        if (_stubPrefab is null || IsStubSpawned) return;
        _instantiatedStub = SpawnUnderSelf(_stubPrefab);
    }

    public void DespawnStubPrefab()
    {
        if (_instantiatedStub is null) return;
        Instantiator.DisposeGameObject(_instantiatedStub, isImmediate: false);
        _instantiatedStub = null;
    }

    protected override void ConditionsUpdated()
    {
        var shouldBeActive = ShouldBeActive;
        if (shouldBeActive && Instance is null) SpawnPrefab();
        else if (!shouldBeActive && Instance is not null) DespawnPrefab();
    }

    /// <summary>An instance is wanted but there is no template: logged here; a loading spawner fetches one instead.</summary>
    protected virtual void OnPrefabNull() => Engine.Log.Error("Prefab is null at object '" + Owner.Name + "'", this);

    private SceneObject SpawnUnderSelf(SceneObject template) =>
        Instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
}
