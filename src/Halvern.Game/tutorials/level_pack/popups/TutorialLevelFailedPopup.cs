/*
 * Turns the two answers to a lost tutorial level into scene loads. Injection resolves the two
 * loading sequences, creation subscribes the buttons, and each click goes straight to its
 * sequence. A sequence that could not be resolved makes its button do nothing.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.LoadingSequences;
using Halvern.Popups;

namespace Halvern.Match.Popups;

/// <summary>A lost tutorial level's popup: restart loads the match again, exit to menu loads the location.</summary>
public sealed class TutorialLevelFailedPopup : Popup
{
    [Setting] private UiButton? _restartButton;
    [Setting] private UiButton? _exitToMenuButton;
    /// <summary>
    /// Kept in fields so that OnDestroyed removes the very delegates that OnCreated added.
    /// </summary>
    private readonly Action _onRestart;
    private readonly Action _onExitToMenu;
    private LoadingSequenceM3? _loadingSequenceM3;
    private LoadingSequenceLocation? _loadingSequenceLocation;

    public TutorialLevelFailedPopup()
    {
        _onRestart = RestartLevel;
        _onExitToMenu = ExitToMenu;
    }

    public UiButton? RestartButton { get => _restartButton; set => _restartButton = value; }

    public UiButton? ExitToMenuButton { get => _exitToMenuButton; set => _exitToMenuButton = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _loadingSequenceM3 = container.ResolveOptional<LoadingSequenceM3>();
        _loadingSequenceLocation = container.ResolveOptional<LoadingSequenceLocation>();
    }

    /// <summary>Loads the active controller's current level again.</summary>
    public void RestartLevel() => _loadingSequenceM3?.LoadM3();

    /// <summary>
    /// Does not touch the active level pack controller; it only asks for the location to be loaded.
    /// </summary>
    public void ExitToMenu() => _loadingSequenceLocation?.LoadLocation();

    protected override void OnCreated()
    {
        base.OnCreated();
        // The buttons must be assigned before this runs, since a button set later through its
        // property is not subscribed. A missing button is skipped.
        _restartButton?.Clicked.Add(_onRestart);
        _exitToMenuButton?.Clicked.Add(_onExitToMenu);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _restartButton?.Clicked.Remove(_onRestart);
        _exitToMenuButton?.Clicked.Remove(_onExitToMenu);
    }
}
