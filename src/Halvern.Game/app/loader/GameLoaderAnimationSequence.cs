using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.App;

/// <summary>
/// The loading screen's animation: the progress bar's hide, then the main menu's appearance up to its "logo" cue, the
/// logo's idle loop, the play button's show (then its idle) with the extra button, and the main menu's idle once its
/// appearance has completed. The play button stays off until then. Graphics left empty are skipped.
/// </summary>
public sealed class GameLoaderAnimationSequence : BaseBehaviour, IInitable
{
    public const string LogoCue = "logo";

    [Setting] private IRigPlayer? _mainMenuSkeletonGraphic;
    [Setting] private IRigPlayer? _logoSkeletonGraphic;
    [Setting] private string _mainMenuAppearance = "";
    [Setting] private string _mainMenuIdle = "";
    [Setting] private string _logoIdle = "";
    [Setting] private SimpleAnimation? _progressBarAnimation;
    [Setting] private SceneObject? _progressBar;
    [Setting] private SimpleAnimation? _playButtonAnimation;
    [Setting] private BaseButtonSpawner? _buttonSpawner;

    public IRigPlayer? MainMenuSkeletonGraphic { get => _mainMenuSkeletonGraphic; set => _mainMenuSkeletonGraphic = value; }

    public IRigPlayer? LogoSkeletonGraphic { get => _logoSkeletonGraphic; set => _logoSkeletonGraphic = value; }

    public string MainMenuAppearance { get => _mainMenuAppearance; set => _mainMenuAppearance = value ?? ""; }

    public string MainMenuIdle { get => _mainMenuIdle; set => _mainMenuIdle = value ?? ""; }

    public string LogoIdle { get => _logoIdle; set => _logoIdle = value ?? ""; }

    public SimpleAnimation? ProgressBarAnimation { get => _progressBarAnimation; set => _progressBarAnimation = value; }

    /// <summary>What the bar's hide turns off besides the animation's own object (a bar drawn without an animation).</summary>
    public SceneObject? ProgressBar { get => _progressBar; set => _progressBar = value; }

    /// <summary>The play button's animation; its object is the play button.</summary>
    public SimpleAnimation? PlayButtonAnimation { get => _playButtonAnimation; set => _playButtonAnimation = value; }

    public BaseButtonSpawner? ButtonSpawner { get => _buttonSpawner; set => _buttonSpawner = value; }

    public void Init() => _playButtonAnimation?.Owner.TurnOn(false);

    /// <summary>Plays the bar's hide, then turns the bar off.</summary>
    public IEnumerator HideProgressBarRoutine()
    {
        if (_progressBarAnimation is { } bar)
        {
            yield return bar.GetPlayEnumerator(SimpleAnimationType.Hide);
            bar.Owner.TurnOn(false);
        }

        _progressBar?.TurnOn(false);
    }

    /// <summary>Ends once the play button is shown; the main menu's idle follows its appearance on its own.</summary>
    public IEnumerator PlayMainAnimation()
    {
        if (_mainMenuSkeletonGraphic?.Tracks is { } menu && _mainMenuAppearance.Length > 0)
        {
            var cued = false;
            void OnCue(RigEntry entry, RigCue cue) => cued |= cue.Name == LogoCue;
            menu.Cue += OnCue;
            var appearance = menu.Play(0, _mainMenuAppearance, loop: false);
            while (!cued && appearance is { IsDone: false }) yield return null;
            menu.Cue -= OnCue;
        }

        if (_logoSkeletonGraphic is { Tracks: { } logo } logoPlayer && _logoIdle.Length > 0)
        {
            logo.Play(0, _logoIdle, loop: true);
            logoPlayer.Advance(0);
        }

        if (_playButtonAnimation is { } button)
        {
            button.Owner.TurnOn(true);
            button.AnimationFinished += OnPlayButtonShown;
            button.Play(SimpleAnimationType.Show);
        }

        _buttonSpawner?.TryShow();
        if (_mainMenuSkeletonGraphic?.Tracks is not null && _mainMenuIdle.Length > 0) StartRoutine(MainMenuIdleRoutine());
    }

    private void OnPlayButtonShown(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Show) return;
        _playButtonAnimation!.AnimationFinished -= OnPlayButtonShown;
        if (_playButtonAnimation.AnimationClips?.ContainsKey(SimpleAnimationType.Idle) == true) _playButtonAnimation.Play(SimpleAnimationType.Idle);
    }

    private IEnumerator MainMenuIdleRoutine()
    {
        var menu = _mainMenuSkeletonGraphic!.Tracks!;
        while (menu.Current(0) is { IsDone: false }) yield return null;
        menu.Play(0, _mainMenuIdle, loop: true);
    }
}
