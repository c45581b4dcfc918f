using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Activity;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Fades the charge effects out over <see cref="Time"/> seconds once its game-control condition stops being met: the
/// material colour "_TintColor" of every renderer and "_Color" of every sprite go from the example's colour to fully
/// transparent. The alpha never goes below 0, and every fade starts from the whole <see cref="Time"/>, so a fade
/// after an earlier one plays in full. Listens to its condition while enabled.
/// </summary>
public sealed class MagicHatParticlesHidingEffects : BaseBehaviour, IInjectable
{
    public const string NameColorParameterForMaterial = "_TintColor";
    public const string NameColorParameterForSprite = "_Color";

    [Setting] private float _time = 1.5f;
    [Setting] private Drawable? _example;
    [Setting] private List<Drawable?> _renderer = new();
    [Setting] private List<Drawable?> _sprites = new();
    [Setting] private GameControlCondition? _gameCondition;

    private readonly Action _onConditionChanged;
    private Rgba _defaultColor;
    private Rgba _transparencyColor;
    private bool _isFading;
    private float _startTime;
    private float _timeLeft;
    private bool _isListening;

    public MagicHatParticlesHidingEffects() => _onConditionChanged = Evaluate;

    public float Time { get => _time; set => _time = value; }

    public Drawable? Example { get => _example; set => _example = value; }

    public List<Drawable?> Renderers { get => _renderer; set => _renderer = value; }

    public List<Drawable?> Sprites { get => _sprites; set => _sprites = value; }

    public GameControlCondition? GameCondition { get => _gameCondition; set => _gameCondition = value; }

    public bool IsFading => _isFading;

    public void InjectDependencies(DependencyContainer container)
    {
    }

    protected override void OnEnabled()
    {
        _startTime = _time;
        if (_gameCondition is null || _isListening) return;
        _gameCondition.IsReachedChanged += _onConditionChanged;
        _isListening = true;
        Evaluate();
    }

    protected override void OnDisabled()
    {
        if (_isListening && _gameCondition is not null) _gameCondition.IsReachedChanged -= _onConditionChanged;
        _isListening = false;
    }

    protected override void OnFrame(float dt)
    {
        if (!_isFading) return;
        if (_timeLeft <= 0f) _isFading = false;
        _timeLeft -= dt;
        var alpha = _startTime <= 0f ? 0f : Math.Max(_timeLeft, 0f) / _startTime * _defaultColor.A;
        var colour = new Rgba(_transparencyColor.R, _transparencyColor.G, _transparencyColor.B, alpha);
        foreach (var renderer in _renderer)
        {
            if (renderer is not null && !renderer.IsDestroyed) renderer.OwnMaterial.Properties.SetColour(NameColorParameterForMaterial, colour);
        }

        foreach (var sprite in _sprites)
        {
            if (sprite is not null && !sprite.IsDestroyed) sprite.OwnMaterial.Properties.SetColour(NameColorParameterForSprite, colour);
        }
    }

    private void Evaluate()
    {
        if (_gameCondition is null || _gameCondition.IsReached) return;
        var example = _example?.Material?.Properties.GetColour(NameColorParameterForMaterial, Rgba.White) ?? Rgba.White;
        _defaultColor = example;
        _transparencyColor = example;
        _startTime = _time;
        _timeLeft = _time;
        _isFading = true;
    }
}
