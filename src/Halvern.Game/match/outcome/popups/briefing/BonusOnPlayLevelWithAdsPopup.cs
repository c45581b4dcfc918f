using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The small screen after a play-with-advert bonus was granted: it names the bonus and its play button starts the
/// level through <see cref="Args.PlayLevelCallback"/>. The popup hides first and the callback runs once it is hidden
/// (a popup scene is no part of the scene tree the level's load replaces, so it would stay over the board); presses
/// after the first are ignored, so the level is started once per show.
/// </summary>
public sealed class BonusOnPlayLevelWithAdsPopup : Popup
{
    [Setting] private UiButton? _playButton;

    private readonly Action _onPlay;
    private Args? _bonusArgs;
    private bool _isPlaying;

    public BonusOnPlayLevelWithAdsPopup() => _onPlay = OnPlayButtonClicked;

    public UiButton? PlayButton { get => _playButton; set => _playButton = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _bonusArgs = args as Args;
        _isPlaying = false;
    }

    public override void Dispose()
    {
        _playButton?.Clicked.Remove(_onPlay);
        base.Dispose();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _playButton?.Clicked.Add(_onPlay);
    }

    private void OnPlayButtonClicked()
    {
        if (_isPlaying) return;
        _isPlaying = true;
        var callback = _bonusArgs?.PlayLevelCallback;
        Hide(callback);
    }

    /// <summary>What the play button does: start the level.</summary>
    public new sealed class Args : PopupArgs
    {
        public Action? PlayLevelCallback { get; set; }
    }
}
