using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;

namespace Halvern.Competitions;

/// <summary>
/// The sentence on the current level's crowns: the localised format with {0} the try the player is on (failed
/// attempts + 1) and {1} the crowns it pays. A format missing from the table is used as written.
/// </summary>
public sealed class RankedSeasonalRewardInfoPresenter : RankedSeasonalLevelRewardPresenter
{
    public const string DefaultFormat = "Complete this level from the {0} try to receive {1} crowns";

    [Setting] private string _format = DefaultFormat;
    [Setting] private UiText? _text;
    private ILocalizationSystem? _localizationSystem;

    /// <summary>A localisation key of a format with {0} the try and {1} the crowns.</summary>
    public string Format { get => _format; set => _format = value ?? DefaultFormat; }

    public UiText? Text { get => _text ?? Get<UiText>(); set => _text = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    protected override void UpdateView()
    {
        if (ControllerInstance is not { } controller || Text is not { } text) return;
        var format = _localizationSystem is { } localization && localization.HasKey(_format) ? localization.Localize(_format, this) : _format;
        try
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, format, controller.CurrentAttemptNumber, CurrentRewardCount());
        }
        catch (FormatException)
        {
            // A broken translation shows as written rather than breaking the view.
            Engine.Log.Error("Crowns text '" + _format + "' is not a valid format: " + format, this);
            text.Text = format;
        }
    }
}
