using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Generation;

/// <summary>
/// The bonus spawner's look: once the level is loaded it shows an icon of each bonus chip its special rules can make
/// (through the points presenter registered for their number; a template whose own tags share one with an icon
/// already shown is left out), and every chip the spawner makes plays the generate animation once on the skeleton's
/// first track, then the idle loop again. Call order: InjectDependencies, Init (takes the idle animation, listens to
/// the level and the spawner), icons once, generate animations, Dispose.
/// </summary>
public sealed class BonusGeneratorPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const int Track = 0;

    [Setting] private BonusGeneratorComponent? _generator;
    [Setting] private RigPlayer? _skeleton;
    [Setting] private string _generateAnimation = "generate";
    [Setting] private List<PointsSet> _pointsSet = new();
    private readonly List<ChipComponent> _specialChips = new();
    private readonly List<SceneObject> _icons = new();
    private readonly List<ChipTag> _shownTags = new();
    private readonly Action _onLevelLoaded;
    private readonly Action<CellComponent> _onChipGenerated;
    private readonly Action<RigEntry> _onGenerateCompleted;
    private string _idleAnimation = "";
    private PointsPresenter? _currPointsPresenter;
    private LevelBuilder? _levelBuilder;
    private ChipTagViewSettings? _viewSettings;
    private BonusGeneratorComponent? _listenedGenerator;
    private bool _isListeningToLevel;

    public BonusGeneratorPresenter()
    {
        _onLevelLoaded = OnLevelLoaded;
        _onChipGenerated = _ => PlayGenerateAnimation();
        _onGenerateCompleted = _ => PlayIdle();
    }

    /// <summary>The spawner shown; the one above unless the template sets it.</summary>
    public BonusGeneratorComponent? Generator
    {
        get => _generator ??= FindAbove<BonusGeneratorComponent>(includeOff: true);
        set => _generator = value;
    }

    /// <summary>The generator's skeletal animation; the one below unless the template sets it.</summary>
    public RigPlayer? Skeleton
    {
        get => _skeleton ??= FindBelow<RigPlayer>(includeOff: true);
        set => _skeleton = value;
    }

    /// <summary>Played once on every chip made; empty plays nothing.</summary>
    public string GenerateAnimation
    {
        get => _generateAnimation;
        set => _generateAnimation = value;
    }

    /// <summary>The points presenters by the number of icons they hold, in order; the first of a number counts.</summary>
    public List<PointsSet> PointsSetMap => _pointsSet;

    public string IdleAnimation => _idleAnimation;

    /// <summary>The points presenter in use; none before the icons were shown or when none fits.</summary>
    public PointsPresenter? CurrentPointsPresenter => _currPointsPresenter;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _viewSettings = container.ResolveOptional<ChipTagViewSettings>();
    }

    public void Init()
    {
        _idleAnimation = Skeleton?.StartAnimation ?? "";
        if (Generator is { } generator)
        {
            generator.ChipGenerated += _onChipGenerated;
            _listenedGenerator = generator;
        }

        if (_levelBuilder is null) return;
        _levelBuilder.LevelLoaded += _onLevelLoaded;
        _isListeningToLevel = true;
    }

    public void Dispose()
    {
        if (_listenedGenerator is not null) _listenedGenerator.ChipGenerated -= _onChipGenerated;
        _listenedGenerator = null;
        if (_isListeningToLevel && _levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _isListeningToLevel = false;
    }

    /// <summary>The presenter registered for the number of icons; none when no entry has it.</summary>
    public PointsPresenter? FindPointsPresenter(int count)
    {
        foreach (var entry in _pointsSet)
        {
            if (entry.Count == count) return entry.Presenter;
        }

        return null;
    }

    private void OnLevelLoaded()
    {
        if (_isListeningToLevel && _levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _isListeningToLevel = false;
        ShowIcons();
        ReserveGenerateEntries();
    }

    /// <summary>
    /// The entries a busy spawner holds at once: a generate cut short by the next while it still blends from the idle
    /// loop holds three, and a generate listens for its end, so that a quick run of made chips in play makes no entry.
    /// </summary>
    private void ReserveGenerateEntries()
    {
        const int entriesOut = 3;
        if (_generateAnimation.Length == 0 || Skeleton?.Tracks is not { } tracks || tracks.Rig.Animation(_generateAnimation) is not { } generate) return;
        tracks.ReserveEntries(generate, entriesOut);
    }

    private void ShowIcons()
    {
        _specialChips.Clear();
        Generator?.FindSpecialChips(_specialChips);
        var count = _specialChips.Count;
        if (count == 0 || FindPointsPresenter(count) is not { } points) return;
        _currPointsPresenter = points;
        points.Owner.TurnOn(true);
        _icons.Clear();
        _shownTags.Clear();
        foreach (var chip in _specialChips)
        {
            if (SharesShownTag(chip) || _viewSettings?.FindViewTag(chip) is not { } tag) continue;
            var view = _viewSettings.GetViewPrefab(tag);
            if (view is null || Engine.Templates.Get(view) is not { } template)
            {
                Engine.Log.Error($"[BonusGenerator] No icon template '{view}' for the tag '{tag}'.", this);
                continue;
            }

            _icons.Add(template);
            _shownTags.Add(tag);
        }

        points.Activate(_icons);
    }

    private bool SharesShownTag(ChipComponent chip)
    {
        foreach (var tag in chip.Tags.OwnTags)
        {
            if (_shownTags.Contains(tag)) return true;
        }

        return false;
    }

    private void PlayGenerateAnimation()
    {
        if (_generateAnimation.Length == 0 || Skeleton?.Tracks is not { } tracks) return;
        if (tracks.Play(Track, _generateAnimation, loop: false) is not { } entry) return;
        entry.Completed += _onGenerateCompleted;
    }

    private void PlayIdle()
    {
        if (_idleAnimation.Length > 0) Skeleton?.Tracks?.Play(Track, _idleAnimation, loop: true);
    }

    /// <summary>One row of the points map: how many icons, and the presenter that holds them.</summary>
    public sealed class PointsSet
    {
        [Setting] public int Count;
        [Setting] public PointsPresenter? Presenter;
    }
}
