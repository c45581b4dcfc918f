using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Global.Utils;

namespace Halvern.DevTools;

/// <summary>
/// The global scene's service of the reserved automated play mode: its settings and the event the level-failure
/// bookkeeping listens to. Nothing plays a level by itself yet, so nothing raises <see cref="LevelFinished"/> and the
/// settings change nothing.
/// </summary>
public sealed class BotSystem : BaseBehaviour, IBotSystem
{
    [Setting] private SceneReference _sceneToLoadOnBotFinished = new();
    [Setting] private float _timeScale = 100f;
    [Setting] private int _targetFrameRate = 120;
    [Setting] private bool _clearConsoleOnLevelStart = true;
    [Setting] private bool _pauseOnMoveTimeout;
    [Setting] private TimeTicks _levelTimeout = TimeSpan.FromMinutes(10);
    [Setting] private TimeTicks _moveTimeout = TimeSpan.FromSeconds(30);

    // Nothing raises it yet: the automated player is reserved.
    private Action? _levelFinished;

    /// <summary>Raised when the automated player finished a level; no arguments.</summary>
    public event Action? LevelFinished
    {
        add => _levelFinished += value;
        remove => _levelFinished -= value;
    }

    public SceneReference SceneToLoadOnBotFinished { get => _sceneToLoadOnBotFinished; set => _sceneToLoadOnBotFinished = value ?? new SceneReference(); }

    /// <summary>The time scale the automated player would run the game at.</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = value; }

    /// <summary>Frames per second the automated player would ask for.</summary>
    public int TargetFrameRate { get => _targetFrameRate; set => _targetFrameRate = value; }

    public bool ClearConsoleOnLevelStart { get => _clearConsoleOnLevelStart; set => _clearConsoleOnLevelStart = value; }

    public bool PauseOnMoveTimeout { get => _pauseOnMoveTimeout; set => _pauseOnMoveTimeout = value; }

    /// <summary>How long one level may take the automated player.</summary>
    public TimeTicks LevelTimeout { get => _levelTimeout; set => _levelTimeout = value; }

    /// <summary>How long one move may take the automated player.</summary>
    public TimeTicks MoveTimeout { get => _moveTimeout; set => _moveTimeout = value; }
}
