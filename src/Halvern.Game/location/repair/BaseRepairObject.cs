using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;

namespace Halvern.Location.Repair;

/// <summary>
/// A spot of the location where trash or a broken decoration can appear. While active it shows its trash (a bundled
/// template) with an icon over it; <see cref="Deactivate"/> plays the cleaning: the icon hides, the cleaning animation
/// shows and plays its idle cycles (the trash goes after the configured cycle), <see cref="Deactivated"/> is raised and
/// the animation hides, leaving the spot inactive. Disabled while cleaning, the spot drops everything it spawned and
/// raises nothing. The id is "scene_object", unique on the location, since the repair system saves ids.
/// </summary>
public abstract class BaseRepairObject : BaseBehaviour, IInjectable, IDisposable
{
    public const string MissingCleaningError = "[Repair] The cleaning animation of {0} is missing or has no show/hide/idle player; the cleaning goes on without it";

    [Setting] private BundledGameObjectRef? _trashPrefab;
    [Setting] private BundledGameObjectRef? _cleanEffectsPrefab;
    [Setting] private SimpleAnimation? _iconAnimation;
    [Setting] private BundledGameObjectRef? _cleaningAnimation;
    [Setting] private int _cleanAnimationActionAmount = 3;
    [Setting] private int _cleanCycleDisposeTrashIndex = 2;
    [Setting] private SceneObject? _activateObject;

    private IAssetManager? _assetManager;
    private Instantiator? _instantiator;
    private RepairSystem? _repairSystem;
    private IAssetHandle<SceneObject>? _trashHandle;
    private IAssetHandle<SceneObject>? _effectsHandle;
    private IAssetHandle<SceneObject>? _animationHandle;
    private SceneObject? _trash;
    private SceneObject? _effects;
    private SceneObject? _animation;
    private ISimpleAnimationPlayer? _animationPlayer;
    private Routine? _cleaning;
    private bool _isCleaning;

    public BundledGameObjectRef? TrashPrefab { get => _trashPrefab; set => _trashPrefab = value; }

    public BundledGameObjectRef? CleanEffectsPrefab { get => _cleanEffectsPrefab; set => _cleanEffectsPrefab = value; }

    public SimpleAnimation? IconAnimation { get => _iconAnimation; set => _iconAnimation = value; }

    public BundledGameObjectRef? CleaningAnimation { get => _cleaningAnimation; set => _cleaningAnimation = value; }

    /// <summary>How many idle cycles the cleaning plays.</summary>
    public int CleanAnimationActionAmount { get => _cleanAnimationActionAmount; set => _cleanAnimationActionAmount = value; }

    /// <summary>The 0-based idle cycle after which the trash goes; at or past the cycle count it stays.</summary>
    public int CleanCycleDisposeTrashIndex { get => _cleanCycleDisposeTrashIndex; set => _cleanCycleDisposeTrashIndex = value; }

    public SceneObject? ActivateObject { get => _activateObject; set => _activateObject = value; }

    public bool IsActive { get; private set; }

    /// <summary>Whether a cleaning runs.</summary>
    public bool IsCleaning => _isCleaning;

    /// <summary>The spawned trash while it stands.</summary>
    public SceneObject? Trash => Alive.Is(_trash) ? _trash : null;

    /// <summary>"scene_object".</summary>
    public new string Id => (Owner.Scene?.Name ?? "") + "_" + Owner.Name;

    /// <summary>The trash has been spawned.</summary>
    public event Action? Activated;

    /// <summary>The cleaning has played its idle cycles (before the closing animation).</summary>
    public event Action<BaseRepairObject>? Deactivated;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.ResolveOptional<IAssetManager>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _repairSystem = container.ResolveOptional<RepairSystem>();
        // Objects on from the scene's start are enabled before their injection.
        if (IsLiveAndEnabled) _repairSystem?.RegisterRepairObject(this);
    }

    protected override void OnEnabled()
    {
        _repairSystem?.RegisterRepairObject(this);
        SwitchActivateObject(IsActive);
        _iconAnimation?.Owner.TurnOn(IsActive && Trash is not null);
    }

    protected override void OnDisabled()
    {
        SwitchActivateObject(false);
        _repairSystem?.UnRegisterRepairObject(this);
        _iconAnimation?.Owner.TurnOn(false);
        if (!_isCleaning) return;
        IsActive = false;
        var cleaning = _cleaning;
        _cleaning = null;
        _isCleaning = false;
        StopRoutine(cleaning);
        Dispose();
    }

    /// <summary>Shows the spot's trash once its template has loaded, its activate object at once.</summary>
    public void Activate()
    {
        if (IsActive) return;
        if (_trashHandle?.Asset is not null) SpawnTrash();
        else _trashHandle?.Dispose();
        if (_trashHandle?.Asset is null)
        {
            var handle = _assetManager?.LoadAssetAsync<SceneObject>(_trashPrefab, DependentScene());
            _trashHandle = handle;
            handle?.LoadProcess?.DoWhenCompleted(() =>
            {
                if (ReferenceEquals(handle, _trashHandle) && IsActive) SpawnTrash();
            });
        }
        IsActive = true;
        if (_cleanEffectsPrefab is { HasValue: true } && _effectsHandle is null) _effectsHandle = _assetManager?.LoadAssetAsync<SceneObject>(_cleanEffectsPrefab, DependentScene());
        SwitchActivateObject(true);
        // A template that was complete already spawned in the handler above, before the spot was marked active.
        if (_trashHandle?.Asset is not null) SpawnTrash();
    }

    // The activate object may have been destroyed with its part of the scene; the spot goes on without it.
    private void SwitchActivateObject(bool on)
    {
        if (Alive.Is(_activateObject)) _activateObject!.TurnOn(on);
    }

    /// <summary>Starts the cleaning; ignored while one runs or while the spot is not live.</summary>
    public void Deactivate()
    {
        if (_isCleaning || !Owner.IsLive) return;
        _isCleaning = true;
        var cleaning = StartRoutine(Cleaning());
        // A cleaning with nothing to wait for ends inside its first step, before the handle is back.
        if (_isCleaning) _cleaning = cleaning;
    }

    public virtual void Dispose()
    {
        ReleaseTrash();
        Release(ref _effectsHandle, ref _effects);
        Release(ref _animationHandle, ref _animation);
        _animationPlayer = null;
    }

    private SceneReference? DependentScene() => Owner.Scene is { } scene ? SceneReference.From(scene) : null;

    private void SpawnTrash()
    {
        if (Trash is not null || _trashHandle?.Asset is not { } template || _instantiator is null) return;
        _trash = _instantiator.Instantiate(template, Transform.Position, Transform, instantiateInWorldSpace: true, isAutoDisposable: false);
        Activated?.Invoke();
        if (_iconAnimation is null) return;
        _iconAnimation.Owner.TurnOn(true);
        _iconAnimation.Play(SimpleAnimationType.Show);
    }

    private IEnumerator Cleaning()
    {
        SwitchActivateObject(false);
        if (_cleaningAnimation is { HasValue: true } && _animationHandle is null) _animationHandle = _assetManager?.LoadAssetAsync<SceneObject>(_cleaningAnimation, DependentScene());
        if (_iconAnimation is { } icon && icon.Play(SimpleAnimationType.Hide))
        {
            while (icon.IsPlaying) yield return null;
        }
        _iconAnimation?.Owner.TurnOn(false);

        ISimpleAnimationPlayer? player = null;
        if (_animationHandle is { } animationHandle)
        {
            if (animationHandle.Asset is null)
            {
                while (animationHandle.Asset is null && animationHandle.LoadProcess is { IsCompleted: false, Error: null }) yield return null;
                yield return Wait.EndOfFrame;
            }
            if (animationHandle.Asset is { } template && _instantiator is not null)
            {
                _animation = _instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
                player = _animationPlayer = _animation.FindBelow<ISimpleAnimationPlayer>(includeOff: true);
            }
        }
        if (player is null) Engine.Log.Error(string.Format(MissingCleaningError, Id), this);

        if (player is not null && player.Play(SimpleAnimationType.Show))
        {
            while (player.IsPlaying) yield return null;
        }

        if (_effectsHandle is { } effectsHandle)
        {
            while (effectsHandle.Asset is null && effectsHandle.LoadProcess is { IsCompleted: false, Error: null }) yield return null;
            if (effectsHandle.Asset is { } effects && _instantiator is not null)
                _effects = _instantiator.Instantiate(effects, Transform.Position, Transform, instantiateInWorldSpace: true, isAutoDisposable: false);
        }

        for (var i = 0; i < _cleanAnimationActionAmount; i++)
        {
            if (player is not null && player.Play(SimpleAnimationType.Idle))
            {
                while (player.IsPlaying) yield return null;
            }
            if (i == _cleanCycleDisposeTrashIndex) ReleaseTrash();
        }

        Deactivated?.Invoke(this);
        if (player is not null && Alive.Is(_animation) && player.Play(SimpleAnimationType.Hide))
        {
            while (player.IsPlaying) yield return null;
        }

        Release(ref _effectsHandle, ref _effects);
        Release(ref _animationHandle, ref _animation);
        _animationPlayer = null;
        _cleaning = null;
        _isCleaning = false;
        IsActive = false;
    }

    private void ReleaseTrash() => Release(ref _trashHandle, ref _trash);

    private void Release(ref IAssetHandle<SceneObject>? handle, ref SceneObject? spawned)
    {
        handle?.Dispose();
        handle = null;
        var obj = spawned;
        spawned = null;
        if (Alive.Is(obj)) _instantiator?.DisposeGameObject(obj, isImmediate: false);
    }
}

/// <summary>A trash pile; counted as trash by the repair system.</summary>
public sealed class TrashObject : BaseRepairObject;

/// <summary>A broken decoration; counted as broken by the repair system.</summary>
public sealed class BreakableObject : BaseRepairObject;
