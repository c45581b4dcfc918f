/*
 * Writes the attempts note into a text from the global fail counter and the level's reward
 * sequence. Refresh does the work and runs on enabling, after injection on a live object, and
 * whenever other code calls it. Nothing here listens for a changed count or setting, so such a
 * change shows only at the next Refresh.
 */
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.Match.Outcome.Rewards;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The match's note of what the coming try can earn: "{0}" the number of the try (failures + 1) and "{1}" the main
/// reward's base count; from <see cref="ManyLossCount"/> failures on, the many-loss text without arguments.
/// </summary>
public sealed class RewardsAmountFromAttemptsPresenter : BaseBehaviour, IInjectable
{
    public const string DefaultFormat = "Complete this level from the {0} try to receive {1} crowns";

    [Setting] private string _format = DefaultFormat;
    [Setting] private string _formatManyLoss = DefaultFormat;
    [Setting] private int _manyLossCount = 3;
    [Setting] private UiText? _text;
    private LevelRewardSequence? _rewardSequence;
    private ILocalizationSystem? _localizationSystem;
    private LevelFailedCounter? _levelFailedCounter;
    private TLESystem? _tleSystem;

    public string Format { get => _format; set => _format = value ?? DefaultFormat; }

    public string FormatManyLoss { get => _formatManyLoss; set => _formatManyLoss = value ?? DefaultFormat; }

    public int ManyLossCount { get => _manyLossCount; set => _manyLossCount = value; }

    /// <summary>
    /// An assigned text wins; otherwise the one on the same object is looked up at each read.
    /// </summary>
    public UiText? Text { get => _text ?? Get<UiText>(); set => _text = value; }

    /// <summary>When set, the note shows only while this event's current state pays crowns by attempts.</summary>
    public TLE? CompetitionTle { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _levelFailedCounter = container.ResolveOptional<LevelFailedCounter>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        if (IsLiveAndEnabled) Refresh();
    }

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        // Enabling before injection ends here, as the counter is still null, and the text keeps
        // what it had.
        if (Text is not { } text || _levelFailedCounter is null) return;
        // The chain gives null when the system, the event's instance or its progression is
        // missing, and null fails the type test too, so the note is blanked in those cases as
        // well.
        if (CompetitionTle is not null && _tleSystem?.TryGetInstance(CompetitionTle)?.CurrentState.Progression?.Controller
                is not Halvern.TimeLimitedEvents.Progression.ITLELevelAttemptsProgressionControllerInstance)
        {
            text.Text = "";
            return;
        }

        var fails = _levelFailedCounter.FailsCount;
        // With a limit of 3, counts 0 to 2 show tries 1 to 3, and a count of 3 switches to the
        // many-loss text.
        if (fails >= _manyLossCount)
        {
            text.Text = Localize(_formatManyLoss);
            return;
        }

        var format = Localize(_format);
        try
        {
            // One failure and a base count of 5 fill in 2 and 5; without a reward sequence the
            // second argument is 0.
            text.Text = string.Format(CultureInfo.InvariantCulture, format, fails + 1, _rewardSequence?.GetMainRewardBaseCount() ?? 0);
        }
        catch (FormatException)
        {
            // A broken translation shows as written rather than ending the match.
            Engine.Log.Error("Attempts text '" + _format + "' is not a valid format: " + format, this);
            text.Text = format;
        }
    }

    /// <summary>
    /// A key the localization doesn't know is used as the text itself, so a setting may hold either
    /// a key or a literal format.
    /// </summary>
    private string Localize(string key) => _localizationSystem is { } localization && localization.HasKey(key) ? localization.Localize(key, this) : key;
}
