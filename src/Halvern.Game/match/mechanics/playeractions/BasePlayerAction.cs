using System.Collections;
using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions;

/// <summary>
/// One move the player could make on the current board. Its weight is computed on the first
/// <see cref="CalculateWeight"/> and kept: later calls return the same value whatever the board has become.
/// </summary>
public abstract class BasePlayerAction
{
    private float _weight;
    private bool _isWeightCalculated;

    public bool IsWeightCalculated => _isWeightCalculated;

    public float CalculateWeight(DataCache dataCache)
    {
        if (_isWeightCalculated) return _weight;
        _weight = CalculateWeightInternal(dataCache);
        _isWeightCalculated = true;
        return _weight;
    }

    /// <summary>
    /// Given back by the holder of a collected list (<see cref="PlayerActionCollector.ReleasePlayerActions{TPlayerAction}"/>):
    /// an action its provider keeps serves a later search, the rest are let go.
    /// </summary>
    public virtual void Release()
    {
    }

    /// <summary>Taken up again for another move: its weight is computed afresh.</summary>
    protected void ForgetWeight()
    {
        _weight = 0f;
        _isWeightCalculated = false;
    }

    /// <summary>A routine whose first step plays the move; it ends without waiting and cannot be reset.</summary>
    public abstract IEnumerator Execute();

    /// <summary>Leaves the board as it found it: every trial impact is cancelled before it returns.</summary>
    protected abstract float CalculateWeightInternal(DataCache dataCache);
}
