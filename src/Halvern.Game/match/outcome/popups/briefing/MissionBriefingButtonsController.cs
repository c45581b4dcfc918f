using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;

namespace Halvern.Match.Outcome;

/// <summary>
/// The briefing's play button: a press plays the level when its current price can be paid, otherwise raises
/// <see cref="TryPlayOnCannotLevelPriceBePayed"/> and nothing is loaded. Playing closes the briefing first and leaves
/// for the match scene once it is hidden (a popup scene is no part of the scene tree the load replaces, so it would
/// stay over the board); presses while it is leaving are ignored, so the level is loaded once.
/// </summary>
public sealed class MissionBriefingButtonsController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _playButton;

    private readonly Action _onPlay;
    private LevelPriceManager? _priceManager;
    private LoadingSequenceM3? _sequence;
    private bool _isLeaving;

    public MissionBriefingButtonsController() => _onPlay = OnPlayButtonClicked;

    /// <summary>Raised when play was pressed and the level's price cannot be paid.</summary>
    public event Action? TryPlayOnCannotLevelPriceBePayed;

    public UiButton? PlayButton { get => _playButton; set => _playButton = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _priceManager = container.ResolveOptional<LevelPriceManager>();
        _sequence = container.ResolveOptional<LoadingSequenceM3>();
    }

    public void Init()
    {
        _isLeaving = false;
        _playButton?.Clicked.Add(_onPlay);
    }

    public void Dispose() => _playButton?.Clicked.Remove(_onPlay);

    public void OnPlayButtonClicked()
    {
        if (_isLeaving) return;
        if (_priceManager is not null && !_priceManager.CanCurrentLevelPriceBePayed())
        {
            TryPlayOnCannotLevelPriceBePayed?.Invoke();
            return;
        }

        _isLeaving = true;
        if (Owner.FindAbove<Halvern.Popups.Popup>(includeOff: true) is { } popup) popup.Hide(Play);
        else Play();
    }

    private void Play() => _sequence?.LoadM3();
}
