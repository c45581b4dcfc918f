namespace Halvern.Inventory;

/// <summary>
/// The lock: locked → temporarily unlocked (<see cref="Unlock"/> with true; not saved, cleared by every load) →
/// unlocked (<see cref="Unlock"/> with false or writing <see cref="IsLocked"/> false). <see cref="Unlocked"/> is
/// raised once per lock: a permanent unlock after a temporary one is silent. Locking raises nothing.
/// </summary>
public partial class CountedItem
{
    public bool IsLocked
    {
        get => _isLocked && !_isTemporaryUnlocked;
        set
        {
            if (value == _isLocked) return;
            if (value)
            {
                _isLocked = true;
                return;
            }

            UnlockPermanently();
        }
    }

    public bool IsTemporaryUnlocked => _isTemporaryUnlocked;

    public void Unlock(bool isTemporary)
    {
        if (!_isLocked) return;
        if (isTemporary)
        {
            if (_isTemporaryUnlocked) return;
            _isTemporaryUnlocked = true;
            Unlocked?.Invoke(this);
            return;
        }

        UnlockPermanently();
    }

    /// <summary>Announces an unlock to come (<see cref="WillBeUnlocked"/>) while the item is still locked; changes nothing.</summary>
    public void Preunlock()
    {
        if (_isLocked && !_isTemporaryUnlocked) WillBeUnlocked?.Invoke(this);
    }

    private void UnlockPermanently()
    {
        _isLocked = false;
        if (_isTemporaryUnlocked)
        {
            _isTemporaryUnlocked = false;
            return;
        }

        Unlocked?.Invoke(this);
    }
}
