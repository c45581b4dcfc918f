using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Tutorial.Match;

/// <summary>
/// The adaptive tutorials and their panel's settings: for each level that has one, its hint picture (a template id)
/// and the scripted moves suggested one after the other.
/// </summary>
[DataType("AdaptiveTutorialSettings")]
public sealed class AdaptiveTutorialSettings : DataAsset
{
    public const string DefaultId = "tutorials/AdaptiveTutorialSettings";

    [Setting] private float _panelShowDelay = 0.2f;
    [Setting] private float _panelShowDuration = 5f;
    [Setting] private float _minPanelHeight = 200f;
    [Setting] private float _panelScreenWidthNormalizedOffset = 0.1f;
    [Setting] private float _panelAnimationDuration = 0.5f;
    [Setting] private Vector3 _shownPanelScale = Vector3.One;
    [Setting] private Vector3 _hiddenPanelScale = Vector3.Zero;
    [Setting] private List<AdaptiveTutorialData> _tutorials = [];

    /// <summary>Seconds before the panel grows, and before its height is fitted.</summary>
    public float PanelShowDelay { get => _panelShowDelay; set => _panelShowDelay = value; }

    /// <summary>Seconds the panel stays up; 0 or less keeps it until the first move or the end.</summary>
    public float PanelShowDuration { get => _panelShowDuration; set => _panelShowDuration = value; }

    /// <summary>The hint picture's smallest height, in canvas units.</summary>
    public float MinPanelHeight { get => _minPanelHeight; set => _minPanelHeight = value; }

    /// <summary>The share of the screen's width the picture leaves free.</summary>
    public float PanelScreenWidthNormalizedOffset { get => _panelScreenWidthNormalizedOffset; set => _panelScreenWidthNormalizedOffset = value; }

    public float PanelAnimationDuration { get => _panelAnimationDuration; set => _panelAnimationDuration = value; }

    public Vector3 ShownPanelScale { get => _shownPanelScale; set => _shownPanelScale = value; }

    public Vector3 HiddenPanelScale { get => _hiddenPanelScale; set => _hiddenPanelScale = value; }

    public List<AdaptiveTutorialData> Tutorials { get => _tutorials; set => _tutorials = value ?? []; }

    /// <summary>The first tutorial of <paramref name="level"/>, in list order; none for another level.</summary>
    public AdaptiveTutorialData? Find(Level? level)
    {
        if (level is null) return null;
        foreach (var tutorial in _tutorials)
        {
            if (tutorial is not null && ReferenceEquals(tutorial.Level, level)) return tutorial;
        }

        return null;
    }
}

/// <summary>One level's adaptive tutorial.</summary>
public sealed class AdaptiveTutorialData
{
    [Setting] private Level? _level = null;
    [Setting] private string _hintPrefab = "";
    [Setting] private List<AdaptiveTutorialStep> _steps = [];

    public Level? Level { get => _level; set => _level = value; }

    /// <summary>The template id of the hint picture.</summary>
    public string HintPrefab { get => _hintPrefab; set => _hintPrefab = value ?? ""; }

    public List<AdaptiveTutorialStep> Steps { get => _steps; set => _steps = value ?? []; }
}

/// <summary>
/// One suggested move, in absolute board positions of the active zone: the swap of the chips at the source and the
/// target (the same position twice suggests the activation of the bonus chip there), and the chips the swap matches.
/// </summary>
public sealed class AdaptiveTutorialStep
{
    [Setting] private List<Int2> _outlineGridPositions = [];
    [Setting] private Int2 _sourceGridPosition;
    [Setting] private bool _isSourcePowerup;
    [Setting] private Int2 _targetGridPosition;
    [Setting] private bool _isTargetPowerup;

    public List<Int2> OutlineGridPositions { get => _outlineGridPositions; set => _outlineGridPositions = value ?? []; }

    public Int2 SourceGridPosition { get => _sourceGridPosition; set => _sourceGridPosition = value; }

    public bool IsSourcePowerup { get => _isSourcePowerup; set => _isSourcePowerup = value; }

    public Int2 TargetGridPosition { get => _targetGridPosition; set => _targetGridPosition = value; }

    public bool IsTargetPowerup { get => _isTargetPowerup; set => _isTargetPowerup = value; }
}

/// <summary>The running adaptive tutorial of the match scene.</summary>
public interface IAdaptiveTutorialSystem
{
    AdaptiveTutorialData? CurrentData { get; }

    /// <summary>The current level has a tutorial.</summary>
    bool ShouldStart { get; }

    event Action Started;

    event Action StepDone;

    event Action Finished;

    void StartTutorial();

    void NextStep();

    void FinishTutorial();
}

/// <summary>Holds the running tutorial and tells the actor and the panel where it stands. Nothing of it is saved: it runs at each play of its level.</summary>
public sealed class AdaptiveTutorialSystem : BaseBehaviour, IAdaptiveTutorialSystem, IInjectable
{
    private AdaptiveTutorialSettings? _adaptiveTutorialSettings;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;

    public AdaptiveTutorialData? CurrentData { get; private set; }

    public bool IsActive => CurrentData is not null;

    public bool ShouldStart => Find() is not null;

    public event Action? Started;

    public event Action? StepDone;

    public event Action? Finished;

    public void InjectDependencies(DependencyContainer container)
    {
        _adaptiveTutorialSettings = container.ResolveOptional<AdaptiveTutorialSettings>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public void StartTutorial()
    {
        CurrentData = Find();
        if (CurrentData is not null) Started?.Invoke();
    }

    public void NextStep()
    {
        if (CurrentData is not null) StepDone?.Invoke();
    }

    public void FinishTutorial()
    {
        if (CurrentData is null) return;
        CurrentData = null;
        Finished?.Invoke();
    }

    private AdaptiveTutorialData? Find() => _adaptiveTutorialSettings?.Find(_currentLevelInfoProvider?.CurrentLevelInfo?.Level);
}
