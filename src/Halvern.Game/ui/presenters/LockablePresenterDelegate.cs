using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>
/// The bookkeeping of a lockable counter. Locked while any locker is listed: the first locker raises
/// <see cref="LockCallback"/>, the last one leaving raises <see cref="UnlockCallback"/>. A counted lock adds to
/// <see cref="DeltaCount"/> (also for a locker already listed); a counted unlock removes at most the delta, so it never
/// drops below 0, and releases the locker when it reaches 0. Every counted step reports the displayed count after and
/// before it through <see cref="UpdateCallback"/>; <see cref="SetCurrentCount"/> reports nothing (the owner refreshes).
/// </summary>
public sealed class LockablePresenterDelegate : ILockablePresenter
{
    /// <summary>The displayed count after and before a change.</summary>
    public delegate void UpdateCallbackDelegate(int current, int previous);

    private readonly List<SceneObject> _lockers = new();
    private int _currentCount;

    public Action? LockCallback { get; set; }

    public Action? UnlockCallback { get; set; }

    public UpdateCallbackDelegate? UpdateCallback { get; set; }

    /// <summary>The part of the real count not yet shown.</summary>
    public int DeltaCount { get; private set; }

    public bool IsLocked { get; private set; }

    public int DisplayedCount => _currentCount - DeltaCount;

    public void SetCurrentCount(int currentCount) => _currentCount = currentCount;

    public void Lock(SceneObject locker)
    {
        if (_lockers.Contains(locker)) return;
        _lockers.Add(locker);
        if (IsLocked) return;
        IsLocked = true;
        LockCallback?.Invoke();
    }

    public void Lock(SceneObject locker, int count)
    {
        Lock(locker);
        var old = DeltaCount;
        DeltaCount += count;
        UpdateCallback?.Invoke(_currentCount - DeltaCount, _currentCount - old);
    }

    public void Unlock(SceneObject locker, int count)
    {
        var old = DeltaCount;
        DeltaCount = old - Math.Min(old, count);
        UpdateCallback?.Invoke(_currentCount - DeltaCount, _currentCount - old);
        if (DeltaCount == 0) Unlock(locker);
    }

    public void Unlock(SceneObject locker)
    {
        if (!_lockers.Remove(locker)) return;
        if (!IsLocked || _lockers.Count > 0) return;
        IsLocked = false;
        UnlockCallback?.Invoke();
    }

    public void Finish()
    {
    }
}
