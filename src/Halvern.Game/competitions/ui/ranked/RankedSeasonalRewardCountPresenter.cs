using System.Globalization;
using Halvern.Engine.Ui;

namespace Halvern.Competitions;

/// <summary>The number of crowns the current level pays now, on the text of its own object.</summary>
public sealed class RankedSeasonalRewardCountPresenter : RankedSeasonalLevelRewardPresenter
{
    private UiText? _text;

    protected override void UpdateView()
    {
        if (ControllerInstance is null) return;
        _text ??= Get<UiText>();
        if (_text is not null) _text.Text = CurrentRewardCount().ToString(CultureInfo.InvariantCulture);
    }
}
