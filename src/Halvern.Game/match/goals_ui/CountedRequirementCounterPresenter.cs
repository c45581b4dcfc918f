using System.Globalization;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// A goal definition's required count, in a view that shows a goal before play: the label's own text serves as the
/// format ({0} the required count) and is replaced by it filled; a rich-text label keeps its markup around the count. Another definition type leaves the label as it is.
/// </summary>
public sealed class CountedRequirementCounterPresenter : BaseBehaviour, IPresenter<Requirement>
{
    private UiText? _label;
    private string? _format;

    public void Initialize(Requirement model)
    {
        _label ??= Get<UiText>();
        if (_label is null || model is not CountedRequirement counted) return;
        _format ??= _label.Text;
        _label.Text = string.Format(CultureInfo.InvariantCulture, _format, counted.RequiredCount);
    }
}
