using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.UI.Timer;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The time left until the event's current state ends (the latest end of its timed conditions), counting down in the
/// text on its object; zero for an event the system does not know. An event set on the component is taken when it is
/// initialised, so a popup opened without arguments shows its own event's time.
/// </summary>
public sealed class TLETimeToStateFinishPresenter : SimpleTextTimerPresenter, IPresenter<TLE>, IInitable
{
    public const string TextFormatKey = "events/time_left";
    public const string DaysFormat = @"d\d\ hh\h\ mm\m";
    public const string HoursFormat = @"hh\:mm\:ss";

    /// <summary>A text on <paramref name="parent"/> counting down the time left to the end of <paramref name="tle"/>'s current state.</summary>
    public static TLETimeToStateFinishPresenter AddTo(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, TLE? tle, Rgba colour)
    {
        var text = Halvern.Popups.PopupScene.Text(parent, name, position, size, fontSize, "", colour);
        return text.Owner.Add<TLETimeToStateFinishPresenter>(p =>
        {
            p.Tle = tle;
            p.TextFormat = TextFormatKey;
            p.DaysTimeFormat = DaysFormat;
            p.HoursTimeFormat = HoursFormat;
        });
    }
    [Setting] private TLE? _tle;

    private TLESystem? _tleSystem;
    private ITLEInstance? _instance;

    /// <summary>The event shown when nothing else initialises the presenter.</summary>
    public TLE? Tle { get => _tle; set => _tle = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Init()
    {
        if (_tle is not null && _instance is null) Initialize(_tle);
    }

    public void Initialize(TLE tle)
    {
        _instance = _tleSystem?.TryGetInstance(tle);
        UpdateText();
    }

    // A state whose time is up (waiting for its next state) shows no time rather than a zero.
    protected override void OnTimerTextUpdated(string text) => base.OnTimerTextUpdated(DisplayTime > TimeSpan.Zero ? text : "");

    protected override void OnTimerCharsUpdated(ReadOnlySpan<char> chars) => base.OnTimerCharsUpdated(DisplayTime > TimeSpan.Zero ? chars : default);

    protected override TimeSpan DisplayTime
    {
        get
        {
            if (_instance?.CurrentState is not { } state) return TimeSpan.Zero;
            var left = state.TimeToFinish;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }
}
