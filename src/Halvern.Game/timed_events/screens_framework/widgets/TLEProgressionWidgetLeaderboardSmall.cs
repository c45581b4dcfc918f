using System.Collections;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The small widget of a competition: the score as a number, counted up from the record's previous score to its next
/// over <see cref="ScoreUpdateDuration"/> seconds. It has no reward of its own.
/// </summary>
public sealed class TLEProgressionWidgetLeaderboardSmall : TLEProgressionWidget
{
    [Setting] private UiText? _text;
    [Setting] private float _scoreUpdateDuration;

    public UiText? Text { get => _text; set => _text = value; }

    /// <summary>Seconds of the count-up; 0 or less shows the next score at once.</summary>
    public float ScoreUpdateDuration { get => _scoreUpdateDuration; set => _scoreUpdateDuration = value; }

    public override IEnumerator Show()
    {
        SetText(EventInstance?.CurrentState.Competition?.CurrentScore ?? 0);
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        SetText(record.PreviousScore);
        yield break;
    }

    /// <summary>Each frame the score at the share of the duration passed, truncated toward zero; the next score at the end.</summary>
    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        var (previous, next) = (record.PreviousScore, record.NextScore);
        for (var t = 0f; t < _scoreUpdateDuration; t += Engine.Time.Delta)
        {
            var share = Math.Clamp(t / _scoreUpdateDuration, 0f, 1f);
            SetText((int)(previous + (double)share * (next - previous)));
            yield return null;
        }

        SetText(next);
    }

    public override IEnumerator Hide()
    {
        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => null;

    private void SetText(int score)
    {
        if (_text is not null) _text.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}
