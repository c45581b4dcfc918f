using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Location.Repair;
using Halvern.Story.Mirroring;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// The base of the queue's players that look for a mirrored object: they play once while the object registered under
/// <see cref="GameObjectMirrorId"/> is active; without such an object they cannot execute.
/// </summary>
public abstract class MirroredObjectCutscenePlayer : LocationCutscenePlayer, IOrderedActor
{
    [Setting] private string _gameObjectMirrorId = "";

    private bool _isExecuting;
    private Routine? _routine;

    public string GameObjectMirrorId { get => _gameObjectMirrorId; set => _gameObjectMirrorId = value ?? ""; }

    public bool CanExecute => !HasPlayed && Cutscene is { HasValue: true } && Cutscenes is not null && IsObjectActive;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    protected MirrorObjectsRegistrator? Mirrors { get; private set; }

    /// <summary>Whether the mirrored object is there and active.</summary>
    protected abstract bool IsObjectActive { get; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        Mirrors = container.ResolveOptional<MirrorObjectsRegistrator>();
    }

    public void Execute()
    {
        _isExecuting = true;
        var routine = StartRoutine(Playing());
        _routine = _isExecuting ? routine : null;
    }

    public BaseAsyncProcess? Preload() => null;

    /// <summary>
    /// The object mirrored under the id when it is a <typeparamref name="T"/>; none while nothing is registered (asked on
    /// every pass, so quietly), and none with an error when several are.
    /// </summary>
    protected T? Mirrored<T>() where T : class =>
        Mirrors is not null && Mirrors.GetMirrorObjectsList(_gameObjectMirrorId, isSilent: true) is { Count: > 0 } ? Mirrors.GetInstanceObject<T>(_gameObjectMirrorId) : null;

    /// <summary>The member's wait after the cut-scene; none by default.</summary>
    protected virtual IEnumerator? AfterCutscene() => null;

    protected override void OnDisabled()
    {
        _isExecuting = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Playing()
    {
        var playing = PlayRoutine(Cutscene!, null, after: AfterCutscene);
        while (playing.MoveNext()) yield return playing.Current;
        _isExecuting = false;
        _routine = null;
    }
}

/// <summary>Plays once while the scene object registered under its mirror id is active in the hierarchy.</summary>
public sealed class CutscenePlayerByActiveGameObject : MirroredObjectCutscenePlayer
{
    protected override bool IsObjectActive => Mirrored<SceneObject>() is { IsLive: true };
}

/// <summary>
/// Plays once while the trash registered under its mirror id is active, then holds the queue until that trash has
/// been cleaned.
/// </summary>
public sealed class CutscenePlayerByActiveTrash : MirroredObjectCutscenePlayer
{
    private TrashObject? _trash;

    protected override bool IsObjectActive => (_trash = Mirrored<TrashObject>()) is { IsActive: true };

    protected override IEnumerator? AfterCutscene() => _trash is { } trash ? WaitUntilCleaned(trash) : null;

    private static IEnumerator WaitUntilCleaned(TrashObject trash)
    {
        while (trash.IsActive && Alive.Is(trash)) yield return null;
    }
}
