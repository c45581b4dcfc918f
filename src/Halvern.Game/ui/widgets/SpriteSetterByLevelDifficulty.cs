/*
 * Init compares the current level's difficulty with the targets, and that one result drives both
 * the condition and the image. The injected provider is read only there, so injection has to come
 * first, and a later change of level, targets or sprites shows nothing until Init runs again.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Global.UI;

/// <summary>
/// Shows the target sprite on its image when the current level's difficulty is one of the targets, the current sprite
/// otherwise; decided once at initialisation, and a condition that is reached exactly then.
/// </summary>
public sealed class SpriteSetterByLevelDifficulty : BaseBehaviour, ICondition, IInitable, IInjectable
{
    [Setting] private UiImage? _image;
    [Setting] private Sprite? _currentSprite;
    [Setting] private Sprite? _targetSprite;
    [Setting] private LevelDifficulty[] _targetDiffuculties = [];

    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private bool _isReached;

    public event Action? IsReachedChanged;

    public UiImage? Image { get => _image; set => _image = value; }

    public Sprite? CurrentSprite { get => _currentSprite; set => _currentSprite = value; }

    public Sprite? TargetSprite { get => _targetSprite; set => _targetSprite = value; }

    public LevelDifficulty[] TargetDifficulties { get => _targetDiffuculties; set => _targetDiffuculties = value ?? []; }

    public int TargCount => _targetDiffuculties.Length;

    public bool IsReached => _isReached;

    public void InjectDependencies(DependencyContainer container) => _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Init()
    {
        var difficulty = _levelInfoProvider?.CurrentLevelInfo?.Level?.Difficulty;
        // A missing provider, level info or level gives a null difficulty, which counts as not
        // reached, as does an empty target list.
        var reached = difficulty is not null && Array.IndexOf(_targetDiffuculties, difficulty) >= 0;
        // The flag starts false, so a first Init without a match raises nothing. It is stored
        // before the event so that handlers read the new state; the image is set only after them.
        if (reached != _isReached)
        {
            _isReached = reached;
            IsReachedChanged?.Invoke();
        }

        if (_image is not null) _image.Sprite = reached ? _targetSprite : _currentSprite;
    }
}
