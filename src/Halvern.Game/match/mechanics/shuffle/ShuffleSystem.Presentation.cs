using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Shuffle;

// The animated shuffle over frames: the controls mode for the whole run, the given number of passes, then the final
// action (applying, or the failure event), the end of the unstable state and ShuffleEnded.
public sealed partial class ShuffleSystem
{
    private IEnumerator AnimateShuffle(Action callback, int animationsCount)
    {
        ShuffleStarted?.Invoke();
        if (_controlsMode is not null && _gameControlsSystem is not null) _modeDisableHandle = _gameControlsSystem.EnableMode(_controlsMode);
        for (var pass = 0; pass < animationsCount; pass++)
        {
            yield return Wait.Seconds(_delayBeforeNoMoreMovesMessage);
            CollectFlights();
        }

        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        callback();
        _automatchShuffleData = null;
        IsShuffling = false;
        ShuffleEnded?.Invoke();
    }

    /// <summary>The flights of one pass: every shufflable chip of the before picture, in random order, to its cell of the after picture.</summary>
    private void CollectFlights()
    {
        _shuffleDatas.Clear();
        var from = new List<KeyValuePair<CellComponent, ChipComponent>>();
        for (var i = 0; i < _initialCellsStateList.Count; i++)
        {
            if (IsShuffable(_initialCellsStateList[i].Key, true)) from.Add(_initialCellsStateList[i]);
        }

        from.RandomShuffle(_random);
        foreach (var (cell, chip) in from)
        {
            for (var i = 0; i < _shuffledCellsStateList.Count; i++)
            {
                var to = _shuffledCellsStateList[i];
                if (to.Value != chip || !IsShuffable(to.Key, true)) continue;
                _shuffleDatas.Add(new ShuffleData(cell, chip, to.Key, to.Value));
                break;
            }
        }
    }

    /// <summary>One flight: a chip from the cell it stood in before the shuffle to the cell it stands in after.</summary>
    public sealed class ShuffleData(CellComponent cellFrom, ChipComponent chipFrom, CellComponent cellTo, ChipComponent chipTo)
    {
        public CellComponent CellFrom { get; } = cellFrom;

        public ChipComponent ChipFrom { get; } = chipFrom;

        public CellComponent CellTo { get; } = cellTo;

        public ChipComponent ChipTo { get; } = chipTo;
    }
}
