using Halvern.Engine.Maths;
using Halvern.Engine.Video;

namespace Halvern.Engine.Services;

/// <summary>
/// The advert mediation service played locally. <see cref="Start"/> answers after <see cref="StartSeconds"/> of
/// unscaled time; then one advert of each kind loads on its own after 0.1–1 s drawn from that kind's generator (seeded
/// from <see cref="ServiceSimulation.Seed"/>), again after every show, and <see cref="RetrySeconds"/> after a failed
/// load (offline, or <see cref="FailNextLoad"/>). <see cref="ServiceSimulation.HoldNext"/> with a kind's load operation
/// (<see cref="RewardedLoadOperation"/>, <see cref="InterstitialLoadOperation"/>) keeps its next load unanswered until
/// released; the released load then runs in the next frame. <see cref="Show"/> opens the advert player (<see cref="Player"/>)
/// on the service overlay: the kind's placeholder video (<c>services/adverts/&lt;kind&gt;.video.json</c>) and its
/// countdown. "Close" appears only once the video has played to its end, and the player waits for it; a rewarded
/// advert earns its reward at that end, before its close. A development build's player also offers "Fail to load"
/// (the show fails with <see cref="FailedToLoadError"/> and the advert is used up) and "Close early" (closed before its
/// end: a rewarded advert earns nothing). <see cref="CloseNextShowAfter"/> scripts the next close for tests. All
/// latency is game-loop time; the service keeps no identifier of the player.
/// </summary>
public sealed class LocalAdvertService : IAdvertService
{
    /// <summary>The name of the network that serves every local advert.</summary>
    public const string NetworkName = "LocalNetwork";

    /// <summary>The operation name a rewarded advert's load is held by (<see cref="ServiceSimulation.HoldNext"/>).</summary>
    public const string RewardedLoadOperation = "advert-load-rewarded";

    /// <summary>The operation name an interstitial's load is held by (<see cref="ServiceSimulation.HoldNext"/>).</summary>
    public const string InterstitialLoadOperation = "advert-load-interstitial";

    public const double StartSeconds = 0.5;

    public const double RetrySeconds = 2;

    /// <summary>The video length used when a kind's video cannot be read.</summary>
    public const double FallbackLength = 5;

    /// <summary>The error of a show ended by the player's "Fail to load".</summary>
    public const string FailedToLoadError = "failed to load";

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly EngineRandom?[] _generators = new EngineRandom?[2];
    private readonly double[] _loadAt = [double.NaN, double.NaN];
    private readonly bool[] _ready = new bool[2];
    private readonly bool[] _failNextLoad = new bool[2];
    private readonly bool[] _heldLoad = new bool[2];
    private readonly bool[] _releasedLoad = new bool[2];
    private readonly Queue<string>[] _failNextShow = [new(), new()];
    private readonly double?[] _length = new double?[2];
    private string? _failNextStart;
    private double? _closeNextAfter;
    private bool _dropNextReports;
    private double _startAt = double.NaN;
    private Action<bool, string?>? _startListener;
    private (AdvertKind Kind, string Error, bool UsedUp)? _pendingShowFailure;
    private readonly ServiceOverlay _overlay;
    private AdvertPlayerView? _view;

    internal LocalAdvertService(Engine engine, ServiceSimulation simulation, ServiceOverlay overlay)
    {
        _engine = engine;
        _simulation = simulation;
        _overlay = overlay;
        simulation.Released += operation =>
        {
            for (var i = 0; i < 2; i++)
            {
                if (!_heldLoad[i] || operation != LoadOperation((AdvertKind)i)) continue;
                _heldLoad[i] = false;
                _releasedLoad[i] = true;
                _loadAt[i] = Now;
            }
        };
    }

    private static string LoadOperation(AdvertKind kind) => kind == AdvertKind.Rewarded ? RewardedLoadOperation : InterstitialLoadOperation;

    /// <summary>The open player's screen on the service overlay; null while no advert is shown.</summary>
    internal AdvertPlayerView? View => _view;

    public AdvertPlayerTexts PlayerTexts { get; set; } = AdvertPlayerTexts.English;

    public bool? UserConsent { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>The mediation extras of the last <see cref="Start"/>.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; private set; } = new Dictionary<string, string>();

    /// <summary>The advert on the overlay; null when none is shown.</summary>
    public AdvertPlayer? Player { get; private set; }

    public event Action<AdvertKind>? Loaded;

    public event Action<AdvertKind, string>? Opening;

    public event Action<AdvertKind>? RewardEarned;

    public event Action<AdvertKind>? Closed;

    public event Action<AdvertKind, string>? FailedToShow;

    public void SetUserConsent(bool accepted) => UserConsent = accepted;

    /// <summary>The desktop has no tracking prompt: answered at once, inside this call.</summary>
    public void RequestTrackingStatus(Action<AdvertTrackingStatus> callback) => callback(AdvertTrackingStatus.Unsupported);

    public void Start(IReadOnlyDictionary<string, string> extras, Action<bool, string?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Extras = new Dictionary<string, string>(extras, StringComparer.Ordinal);
        _startListener = listener;
        _startAt = Now + StartSeconds;
    }

    public bool IsReady(AdvertKind kind) => _ready[(int)kind];

    public void Show(AdvertKind kind)
    {
        var i = (int)kind;
        if (Player is not null)
        {
            _pendingShowFailure = (kind, "another advert is showing", false);
            return;
        }
        if (!_ready[i])
        {
            _pendingShowFailure = (kind, "no advert loaded", false);
            return;
        }
        _ready[i] = false;
        if (_failNextShow[i].TryDequeue(out var error))
        {
            _pendingShowFailure = (kind, error, true);
            return;
        }
        Player = new AdvertPlayer(kind, Length(kind), Now, _closeNextAfter) { DropsReports = _dropNextReports };
        _dropNextReports = false;
        _view = new AdvertPlayerView(_engine, _overlay, Player, NetworkName, PlayerTexts, new AdvertPlayerActions(() => PressClose(), () => FailToLoad(), () => CloseEarly()));
        _closeNextAfter = null;
        Opening?.Invoke(kind, NetworkName);
    }

    /// <summary>Presses the player's "Close"; false when none is shown or it is not shown yet (the advert still plays).</summary>
    public bool PressClose()
    {
        if (Player is not { } player) return false;
        if (!player.CloseRequested) player.Position = Math.Min(player.Length, Now - player.StartedAt);
        if (!player.CanClose) return false;
        player.CloseRequested = true;
        return true;
    }

    /// <summary>The development "Close early": closes the playing advert before its end, so a rewarded one earns nothing.</summary>
    private void CloseEarly()
    {
        if (Player is not { CloseRequested: false, LoadFailed: false } player) return;
        player.Position = Math.Min(player.Length, Now - player.StartedAt);
        if (player.AtEnd) return;
        player.ClosedEarly = true;
        player.CloseRequested = true;
    }

    /// <summary>The development "Fail to load": the playing advert ends as a failure to show, used up.</summary>
    private void FailToLoad()
    {
        if (Player is not { CloseRequested: false } player || player.AtEnd) return;
        player.LoadFailed = true;
    }

    /// <summary>The next <see cref="Start"/> answers (false, <paramref name="error"/>).</summary>
    public void FailNextStart(string error) => _failNextStart = error;

    /// <summary>The next load of <paramref name="kind"/> fails; it is tried again after <see cref="RetrySeconds"/>.</summary>
    public void FailNextLoad(AdvertKind kind) => _failNextLoad[(int)kind] = true;

    /// <summary>The next show of <paramref name="kind"/> fails with <paramref name="error"/>, using up its advert.</summary>
    public void FailNextShow(AdvertKind kind, string error) => _failNextShow[(int)kind].Enqueue(error);

    /// <summary>The next advert shown waits for its "Close" past its end, as every advert does unless a close is scripted.</summary>
    public void KeepNextShowOpen() => _closeNextAfter = null;

    /// <summary>
    /// The next advert shown reports nothing after its opening, as a provider that loses its callbacks: no reward, no
    /// close and no failure; its screen closes by itself at its end.
    /// </summary>
    public void DropNextShowReports() => _dropNextReports = true;

    /// <summary>
    /// The next advert shown is closed after <paramref name="seconds"/> of playing, as a viewer pressing its buttons
    /// would: at or past its length it is closed at its end, watched whole; earlier a rewarded advert is closed early
    /// (it earns nothing) and an interstitial is closed at its end, the first moment its "Close" shows.
    /// </summary>
    public void CloseNextShowAfter(double seconds) =>
        _closeNextAfter = seconds >= 0 && double.IsFinite(seconds) ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));

    private double Now => _engine.Time.UnscaledElapsed;

    /// <summary>Answers the start, completes the loads that are due and plays the open advert.</summary>
    internal void Pump()
    {
        if (_startListener is not null && Now + 1e-9 >= _startAt) Started();
        if (_pendingShowFailure is { } failure)
        {
            _pendingShowFailure = null;
            FailedToShow?.Invoke(failure.Kind, failure.Error);
            if (failure.UsedUp) ScheduleLoad(failure.Kind);
        }
        if (!IsStarted) return;
        for (var i = 0; i < 2; i++)
        {
            if (!double.IsNaN(_loadAt[i]) && Now + 1e-9 >= _loadAt[i]) Load((AdvertKind)i);
        }
        if (Player is { } player) Play(player);
    }

    private void Started()
    {
        var listener = _startListener!;
        _startListener = null;
        var error = _failNextStart;
        _failNextStart = null;
        if (error is not null)
        {
            listener(false, error);
            return;
        }
        IsStarted = true;
        for (var i = 0; i < 2; i++) _generators[i] ??= new EngineRandom(unchecked(_simulation.Seed * 31 + i));
        ScheduleLoad(AdvertKind.Rewarded);
        ScheduleLoad(AdvertKind.Interstitial);
        listener(true, null);
    }

    private void ScheduleLoad(AdvertKind kind)
    {
        var i = (int)kind;
        if (_generators[i] is not { } generator) return;
        _loadAt[i] = Now + 0.1 + generator.Unit() * 0.9;
    }

    private void Load(AdvertKind kind)
    {
        var i = (int)kind;
        // A released load answers without taking another hold; a held one waits, unscheduled, for its release.
        if (_releasedLoad[i])
        {
            _releasedLoad[i] = false;
        }
        else if (_simulation.TakeHold(LoadOperation(kind)))
        {
            _heldLoad[i] = true;
            _loadAt[i] = double.NaN;
            return;
        }
        if (_simulation.Offline || _failNextLoad[i])
        {
            _failNextLoad[i] = false;
            _loadAt[i] = Now + RetrySeconds;
            return;
        }
        _loadAt[i] = double.NaN;
        _ready[i] = true;
        Loaded?.Invoke(kind);
    }

    private void Play(AdvertPlayer player)
    {
        if (player.LoadFailed)
        {
            End();
            FailedToShow?.Invoke(player.Kind, FailedToLoadError);
            ScheduleLoad(player.Kind);
            return;
        }
        if (!player.CloseRequested) player.Position = Math.Min(player.Length, Now - player.StartedAt);
        if (player.DropsReports)
        {
            if (player.AtEnd || player.CloseRequested) End();
            else _view?.Update();
            if (Player is null) ScheduleLoad(player.Kind);
            return;
        }
        // The reward comes with the end of the video, also when "Close" was pressed in the frame it showed.
        if (player.AtEnd && !player.ClosedEarly && player.Kind == AdvertKind.Rewarded && !player.RewardRaised)
        {
            player.RewardRaised = true;
            RewardEarned?.Invoke(player.Kind);
        }
        if (!player.CloseRequested && player.CloseAfter is { } after && player.Position + 1e-9 >= Math.Min(after, player.Length)
            && (player.CanClose || player.Kind == AdvertKind.Rewarded))
        {
            player.ClosedEarly = !player.AtEnd;
            player.CloseRequested = true;
        }
        if (!player.CloseRequested)
        {
            _view?.Update();
            return;
        }
        End();
        Closed?.Invoke(player.Kind);
        ScheduleLoad(player.Kind);
    }

    private void End()
    {
        Player = null;
        _view?.Close();
        _view = null;
    }

    private double Length(AdvertKind kind)
    {
        var i = (int)kind;
        if (_length[i] is { } known) return known;
        var id = "services/adverts/" + (kind == AdvertKind.Rewarded ? "rewarded" : "interstitial");
        var clip = _engine.Assets.Load<VideoClipAsset>(id);
        _length[i] = clip?.Length ?? FallbackLength;
        return _length[i]!.Value;
    }
}
