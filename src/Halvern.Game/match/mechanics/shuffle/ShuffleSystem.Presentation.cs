using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Shuffle;

// The animated shuffle over frames: the controls mode for the whole run, the given number of passes (the two messages,
// then every shufflable chip flying from its cell of the before picture to its cell of the after picture), then the
// final action (applying, or the failure event), the end of the unstable state and ShuffleEnded.
public sealed partial class ShuffleSystem
{
    private int _flightsInAir;

    /// <summary>The flights of the pass running or last run, in the order they started.</summary>
    public IReadOnlyList<ShuffleData> ShuffleDatas => _shuffleDatas;

    private IEnumerator AnimateShuffle(Action callback, int animationsCount)
    {
        ShuffleStarted?.Invoke();
        if (_controlsMode is not null && _gameControlsSystem is not null) _modeDisableHandle = _gameControlsSystem.EnableMode(_controlsMode);
        for (var pass = 0; pass < animationsCount; pass++)
        {
            yield return Wait.Seconds(_delayBeforeNoMoreMovesMessage);
            if (_noMoreMovesMessageTemplate is { } noMoreMoves)
            {
                ShowMessage(noMoreMoves);
                yield return Wait.Seconds(_delayBeforeShuffleMessage);
            }

            if (_shuffleMessageTemplate is { } shuffle)
            {
                ShowMessage(shuffle);
                yield return Wait.Seconds(_delayBeforeShuffleAnimation);
            }

            StartingShuffle?.Invoke();
            CollectFlights();
            StartFlights();
            if (_flightsInAir > 0) yield return Wait.Until(() => _flightsInAir <= 0);
        }

        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        callback();
        _automatchShuffleData = null;
        IsShuffling = false;
        ShuffleEnded?.Invoke();
    }

    /// <summary>A copy of the message at the centre of the active rectangle; the copy removes itself.</summary>
    private void ShowMessage(SceneObject template)
    {
        if (_instantiator is null) return;
        var (min, max) = _grid.GetActiveWorldBounds();
        var centre = (min + max) * 0.5f;
        _instantiator.Instantiate(template, new Vector3(centre.X, centre.Y, 0f), isAutoDisposable: false);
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

    /// <summary>One flight object per flight at its start cell; sorting orders count from 0 in every pass.</summary>
    private void StartFlights()
    {
        _flightsInAir = 0;
        if (_flightTemplate is null || _instantiator is null) return;
        var sortingOrder = 0;
        foreach (var data in _shuffleDatas)
        {
            var flight = _instantiator.Instantiate(_flightTemplate, data.CellFrom.Transform.Position, isAutoDisposable: false).Get<ShuffleFlightPresenter>();
            if (flight?.MovementSequence is not { } movement)
            {
                Engine.Log.Error($"ShuffleSystem: the flight template '{_flightTemplate.Name}' has no {nameof(ShuffleFlightPresenter)} with a movement", this);
                return;
            }

            _flightsInAir++;
            movement.Finished += _ => _flightsInAir--;
            flight.Move(data, ref sortingOrder);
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
