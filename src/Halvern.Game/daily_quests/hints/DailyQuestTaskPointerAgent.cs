using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.DailyQuest;

/// <summary>
/// A hint pointer waiting on a control: while enabled it is one of the active agents of its screen; <see cref="Play"/>
/// spawns the pointer template on the control and plays it in, idles it for <see cref="IdleDuration"/> seconds of game
/// time and plays it out (the hidden pointer stays until <see cref="Stop"/> or the next play removes it).
/// </summary>
public sealed class DailyQuestTaskPointerAgent : BaseBehaviour, IInjectable
{
    public const int DefaultSortingOrder = 100;
    public const float DefaultIdleDuration = 3f;

    [Setting] private SimpleAnimation? _pointerTemplate;
    [Setting] private int _sortingOrder = DefaultSortingOrder;
    [Setting] private DailyQuestPointerLocation _location;
    [Setting] private DailyQuestPointer _pointer;
    [Setting] private float _idleDuration = DefaultIdleDuration;

    private DailyQuestPointerAgentsContainer? _pointerContainer;
    private Instantiator? _instantiator;
    private Routine? _playRoutine;
    private SimpleAnimation? _pointerAnimation;
    private bool _added;

    public SimpleAnimation? PointerTemplate { get => _pointerTemplate; set => _pointerTemplate = value; }

    /// <summary>The sorting order of the spawned pointer's canvas; higher draws on top.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    public DailyQuestPointerLocation Location { get => _location; set => _location = value; }

    public DailyQuestPointer Pointer { get => _pointer; set => _pointer = value; }

    /// <summary>Seconds of game time the pointer idles between its in and out clips.</summary>
    public float IdleDuration { get => _idleDuration; set => _idleDuration = value; }

    /// <summary>The spawned pointer, or none.</summary>
    public SimpleAnimation? PointerAnimation => _pointerAnimation;

    public bool IsPlaying => _playRoutine is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _pointerContainer = container.Resolve<DailyQuestPointerAgentsContainer>();
        _instantiator = container.Resolve<Instantiator>();
        if (IsLiveAndEnabled) AddToContainer();
    }

    public void Play()
    {
        Stop();
        Spawn();
        if (_pointerAnimation is not null) _playRoutine = StartRoutine(Playing(_pointerAnimation));
    }

    public void Stop()
    {
        StopRoutine(_playRoutine);
        _playRoutine = null;
        RemovePointer();
    }

    protected override void OnEnabled() => AddToContainer();

    protected override void OnDisabled()
    {
        Stop();
        if (!_added) return;
        _added = false;
        _pointerContainer?.Remove(this);
    }

    // An agent enabled before its scene injected it joins at injection.
    private void AddToContainer()
    {
        if (_added || _pointerContainer is null) return;
        _added = true;
        _pointerContainer.Add(this);
    }

    private void Spawn()
    {
        if (_pointerAnimation is not null || _pointerTemplate is null || _instantiator is null) return;
        var spawned = _instantiator.Instantiate(_pointerTemplate, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        spawned.Transform.LocalScale = Vector3.One;
        if (spawned.Owner.Get<UiCanvas>() is { } canvas) canvas.SortOrder = _sortingOrder;
        _pointerAnimation = spawned;
    }

    private void RemovePointer()
    {
        var pointer = _pointerAnimation;
        _pointerAnimation = null;
        if (pointer is not null) _instantiator?.DisposeGameObject(pointer.Owner);
    }

    private IEnumerator Playing(SimpleAnimation pointer)
    {
        pointer.Play(SimpleAnimationType.Show);
        while (pointer.IsPlaying) yield return Wait.NextFrame;
        pointer.Play(SimpleAnimationType.Idle);
        yield return Wait.Seconds(_idleDuration);
        pointer.Play(SimpleAnimationType.Hide);
        while (pointer.IsPlaying) yield return Wait.NextFrame;
        _playRoutine = null;
    }
}
