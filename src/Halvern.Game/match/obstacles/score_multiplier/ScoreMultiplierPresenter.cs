/*
 * Finds the multiplier through the ChipPresenter on the same object: Init binds at once when a
 * chip is already presented, else it waits for the first one. After binding, MultiplierChanged
 * drives the text until Dispose.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Match.ScoreMultipliers;

/// <summary>The multiplier chip's label: the presented chip's current value as decimal text, updated as it changes.</summary>
public sealed class ScoreMultiplierPresenter : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private TextDrawable? _scoreText;

    private readonly Action<int> _onMultiplierChanged;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _chipPresenter;
    private ScoreMultiplierComponent? _multiplier;
    private bool _isWaitingForChip;

    public ScoreMultiplierPresenter()
    {
        _onMultiplierChanged = Show;
        _onPresentingChipChanged = OnPresentingChipChanged;
    }

    public TextDrawable? ScoreText { get => _scoreText; set => _scoreText = value; }

    public void Init()
    {
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter?.Chip is { } chip)
        {
            Bind(chip);
            return;
        }

        // Without a ChipPresenter there is nothing to wait for, and the label keeps its text.
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        _isWaitingForChip = true;
    }

    public void Dispose()
    {
        StopWaiting();
        if (_multiplier is not null) _multiplier.MultiplierChanged -= _onMultiplierChanged;
        _multiplier = null;
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        // A change to no chip keeps the wait going; the first real chip ends it, so one Init leads
        // to at most one Bind.
        if (chip is null) return;
        StopWaiting();
        Bind(chip);
    }

    private void StopWaiting()
    {
        if (!_isWaitingForChip || _chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isWaitingForChip = false;
    }

    private void Bind(ChipComponent chip)
    {
        _multiplier = chip.Get<ScoreMultiplierComponent>();
        // A chip without the component leaves the label untouched, and Dispose then has nothing to
        // detach.
        if (_multiplier is null) return;
        _multiplier.MultiplierChanged += _onMultiplierChanged;
        // The event reports only later assignments, so the present value is shown here; it is 0 if
        // the component was not enabled yet, and its enabling then sends the real one.
        Show(_multiplier.CurrentMultiplierValue);
    }

    private void Show(int value)
    {
        _scoreText?.SetNumber(value);
    }
}
