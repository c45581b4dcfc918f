using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match.Levels.Building;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The match scene's answer to a level whose board could not be read or built: the level is not played. The completion
/// rule and the shuffle are switched off where the failure is heard, so the empty board neither ends the level nor is
/// shuffled (no loss, no failed attempt, no level-ended event); the level-start queue is not launched (no appear, no
/// overview, no timer). On the next frame an information popup tells the player the level could not be opened, and
/// its close takes the player back to the location through the match scene's usual way out. Nothing of the level's
/// price is taken for it (the failure system pays nothing on entering a match whose level failed to load).
/// </summary>
public sealed class LevelLoadFailureHandler : BaseBehaviour, IInjectable, IDisposable
{
    public const string TitleKey = "match/level_load_failed/title";
    public const string MessageKey = "match/level_load_failed/message";

    [Setting] private SceneReference _popupScene = new(InformationPopupScene.Path);
    [Setting] private string _titleKey = TitleKey;
    [Setting] private string _messageKey = MessageKey;

    private readonly Action<Exception> _onLoadFailed;
    private readonly Action _onPopupClosed;
    private LevelBuilder? _levelBuilder;
    private ILevelCompletionRule? _rule;
    private Halvern.Match.Shuffle.IShuffleSystem? _shuffle;
    private IPopupSystem? _popups;
    private IMatchSceneExit? _exit;
    private bool _isFailed;
    private bool _isTold;
    private bool _isLeaving;

    public LevelLoadFailureHandler()
    {
        _onLoadFailed = OnLoadFailed;
        _onPopupClosed = Leave;
    }

    public SceneReference PopupScene { get => _popupScene; set => _popupScene = value ?? new SceneReference(); }

    /// <summary>True once the level's load has failed here.</summary>
    public bool IsLoadFailed => _isFailed;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _rule = container.ResolveOptional<ILevelCompletionRule>();
        _shuffle = container.ResolveOptional<Halvern.Match.Shuffle.IShuffleSystem>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _exit = container.ResolveOptional<IMatchSceneExit>();
        if (_levelBuilder is null) return;
        _levelBuilder.LevelLoadFailed -= _onLoadFailed;
        _levelBuilder.LevelLoadFailed += _onLoadFailed;
        if (_levelBuilder.LoadError is { } error) OnLoadFailed(error);
    }

    public void Dispose()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoadFailed -= _onLoadFailed;
    }

    protected override void OnFrame(float dt)
    {
        if (!_isFailed || _isTold) return;
        _isTold = true;
        if (_popups is null)
        {
            Leave();
            return;
        }

        _popups.Show(_popupScene, new InformationPopup.Args { TitleKey = _titleKey, MessageKey = _messageKey, ClosedCallback = _onPopupClosed });
    }

    private void OnLoadFailed(Exception error)
    {
        if (_isFailed) return;
        _isFailed = true;
        Engine.Log.Error($"[LevelLoad] Level '{_levelBuilder?.LevelName}' could not be opened ({error.Message}); it is not played, nothing is charged, and the player goes back to the location.", this);
        // The board is empty: what would judge or rearrange it stays off for the rest of the scene.
        _rule?.Deactivate();
        if (_rule is Component rule) rule.Enabled = false;
        if (_shuffle is Component shuffle) shuffle.Enabled = false;
    }

    private void Leave()
    {
        if (_isLeaving) return;
        _isLeaving = true;
        _exit?.LoadLocation();
    }
}
