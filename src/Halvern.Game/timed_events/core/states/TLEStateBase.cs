using System.Text.RegularExpressions;
using Halvern.Activity;
using Halvern.Competitions;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.CompetitionControllers;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>
/// A state of an event that runs: entry and exit conditions, progressions, a competition and its controller, presenters queued on entry and on exit,
/// buffs and a controls mode while active, and local notifications before its start and its end. A state without an
/// analytics id takes one from its name when loaded.
/// </summary>
public abstract partial class TLEStateBase : TLEState
{
    [Setting] private GameControlsMode? _controlsMode = default;
    [Setting] private TLEProgression? _progression = default;
    [Setting] private TLEProgression? _secondaryProgression = default;
    [Setting] private Competition? _competition = default;
    [Setting] private TLECompetitionController? _competitionController = default;
    [Setting] private ActivityController.ConditionsOperand _enterOperand = ActivityController.ConditionsOperand.And;
    [Setting] private List<TLEConditionAsset> _conditions = new();
    [Setting] private List<TLEProgressionPresenter> _enterPresenters = new();
    [Setting] private List<TLEProgressionPresenter> _exitPresenters = new();
    [Setting] private TLEProgressionPresenter? _mainPopupPresenter = default;
    [Setting] private List<StartNotificationData> _startNotifications = new();
    [Setting] private List<FinishNotificationData> _finishNotifications = new();
    [Setting] private List<BaseEffect> _effects = new();
    [Setting] private string _analyticsId = "";
    [Setting] private bool _singleRepresentation = default;

    public GameControlsMode? ControlsMode => _controlsMode;

    public TLEProgression? Progression => _progression;

    public TLEProgression? SecondaryProgression => _secondaryProgression;

    public Competition? Competition => _competition;

    public TLECompetitionController? CompetitionController => _competitionController;

    public ActivityController.ConditionsOperand EnterOperand => _enterOperand;

    public IReadOnlyList<TLEConditionAsset> Conditions => _conditions ??= new();

    public IReadOnlyList<TLEProgressionPresenter> EnterPresenters => _enterPresenters ??= new();

    public IReadOnlyList<TLEProgressionPresenter> ExitPresenters => _exitPresenters ??= new();

    public TLEProgressionPresenter? MainPopupPresenter => _mainPopupPresenter;

    public IReadOnlyList<StartNotificationData> StartNotifications => _startNotifications ??= new();

    public IReadOnlyList<FinishNotificationData> FinishNotifications => _finishNotifications ??= new();

    public IReadOnlyList<BaseEffect> Effects => _effects ??= new();

    public string AnalyticsId => _analyticsId;

    public bool SingleRepresentation => _singleRepresentation;

    /// <summary>
    /// The analytics id made of an asset name: its trailing run of word characters, an underscore before each capital
    /// that does not begin a word, lower case ("SummerEventActive" gives "summer_event_active").
    /// </summary>
    public static string AnalyticsIdOf(string name)
    {
        var tail = Regex.Match(name ?? "", @"\w*$").Value;
        return Regex.Replace(tail, @"(\B[A-Z])", "_$1").ToLowerInvariant();
    }

    public override ITLEStateInstance CreateInstance(Instantiator instantiator, TLE.Instance tle) =>
        instantiator.InstantiateObject(new Instance(this, tle));

    protected override void OnLoaded()
    {
        if (string.IsNullOrEmpty(_analyticsId)) _analyticsId = AnalyticsIdOf(Name);
    }
}
