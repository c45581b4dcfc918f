/*
 * Collects the lockables below a container at Init, gives them the lock material while enabled and
 * unlocks them when disabled. The _isLocked flag pairs the two steps, so a repeated Lock or a
 * disable without a lock does nothing.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.UI;

/// <summary>While enabled, shows every lockable graphic below its container with the lock material; the lockables are those found there at initialisation.</summary>
public sealed class LockMaterialLockablesOnEnabled : BaseBehaviour, IInitable
{
    [Setting] private SceneObject? _lockablesContainer;
    [Setting] private Material? _lockMaterial;

    private readonly List<IMaterialLockable> _lockables = new();
    private bool _isLocked;

    public SceneObject? LockablesContainer { get => _lockablesContainer; set => _lockablesContainer = value; }

    public Material? LockMaterial { get => _lockMaterial; set => _lockMaterial = value; }

    public IReadOnlyList<IMaterialLockable> Lockables => _lockables;

    public void Init()
    {
        _lockables.Clear();
        _lockablesContainer?.FindAllBelow(_lockables, includeOff: true);
        // If enabling came before Init, Lock met an empty list and returned without setting the
        // flag, so the lock is applied here.
        if (IsLiveAndEnabled) Lock();
    }

    protected override void OnEnabled() => Lock();

    protected override void OnDisabled()
    {
        // The flag is also unset when the container is missing or held no lockables.
        if (!_isLocked) return;
        _isLocked = false;
        foreach (var lockable in _lockables) lockable.Unlock();
    }

    private void Lock()
    {
        if (_isLocked || _lockables.Count == 0) return;
        _isLocked = true;
        foreach (var lockable in _lockables) lockable.SetLocked(_lockMaterial);
    }
}
