/*
 * Mirrors the reward sequence's main reward amount on a text. Enabling and injection both lead to
 * StartShowing, which takes effect once a sequence is resolved and subscribes a single time until
 * disabled. From then on each reported change starts a Count routine that steps the text upwards.
 */
using System.Collections;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Match.Outcome;

/// <summary>
/// The main reward the win sequence reports as received: the plain number when enabled, then a count from 0 (or
/// from a change's previous value) up to the amount, one per frame, written with <see cref="Format"/>.
/// </summary>
public sealed class MissionReceivedMainRewardPresenter : BaseBehaviour, IInjectable
{
    [Setting] private UiText? _countText;
    [Setting] private string _format = "x{0}";

    private readonly ReceivedMoneyChangedDelegate _onChanged;
    private LevelRewardSequence? _sequence;
    private bool _isListening;

    public MissionReceivedMainRewardPresenter() => _onChanged = OnChanged;

    public UiText? CountText { get => _countText; set => _countText = value; }

    public string Format { get => _format; set => _format = value; }

    public int ShownCount { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _sequence = container.ResolveOptional<LevelRewardSequence>();
        // Covers injection arriving after enabling, when OnEnabled found no sequence and returned;
        // if listening has already begun, StartShowing does nothing.
        if (IsLiveAndEnabled) StartShowing();
    }

    protected override void OnEnabled() => StartShowing();

    protected override void OnDisabled()
    {
        if (_isListening && _sequence is not null) _sequence.ReceivedMainRewardAmountChanged -= _onChanged;
        // Clearing the flag lets the next enable subscribe again and replay the count from 0.
        _isListening = false;
    }

    private void StartShowing()
    {
        if (_sequence is null || _isListening) return;
        _isListening = true;
        var amount = _sequence.ReceivedMainRewards;
        ShownCount = amount;
        // With an amount of 0 the count below has no steps, so this unformatted "0" stays on the
        // text.
        if (_countText is not null) _countText.Text = amount.ToString(CultureInfo.InvariantCulture);
        _sequence.ReceivedMainRewardAmountChanged += _onChanged;
        StartRoutine(Count(0, amount));
    }

    private void OnChanged(int current, int previous) => StartRoutine(Count(previous, current));

    private IEnumerator Count(int from, int to)
    {
        ShownCount = from;
        // The number is raised before it is written, so the starting value is not drawn: from 2 to
        // 5 with the default format gives x3, x4, x5 on successive frames.
        while (ShownCount < to)
        {
            ShownCount++;
            if (_countText is not null) _countText.Text = string.Format(CultureInfo.InvariantCulture, _format, ShownCount);
            yield return null;
        }
    }
}
