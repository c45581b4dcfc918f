using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Match.Underlays;

/// <summary>
/// The view of an underlay tile, a child of the tile's object: the sprite of the settings entry for the tile's health
/// (no entry keeps the current look), the effect of the entry for the health just left (new health + 1) on each
/// announced loss, nothing on a silent change; the appear clip when a generator made the tile during play; and the
/// grid's show and hide through every show/hide player below it, finishing once the last started player stops (a hide
/// then switches the view off). Its drawing position is its <see cref="SortingOptions"/>, copied to the sprite; the
/// tile's destruction is announced with the projectile template for the goal that counts cleared tiles.
/// Call order: InjectDependencies, Init, enabling (binds to the tile), grid plays, Dispose (by the tile's disposal).
/// </summary>
public sealed class UnderlayPresenter : BaseGridAnimatee, ISortingOptionsProvider, IInjectable, IInitable, IDisposable,
    ISortingOrderChangedListener, ISortingLayerChangedListener
{
    [Setting] private UnderlayComponent? _underlay;
    [Setting] private SpriteDrawable? _spriteRenderer;
    [Setting] private UnderlayViewSettings[] _viewSettings = [];
    [Setting] private SceneObject? _projectile;
    [Setting] private MotionClip? _generatedGrassClip;
    private readonly List<ISimpleAnimationPlayer> _animPlayers = new(2);
    private readonly Action<SimpleAnimationType> _onAnimStarted;
    private readonly Action<SimpleAnimationType> _onAnimStopped;
    private readonly Action<int> _onHealthChanged;
    private readonly Action<int> _onHealthChangedSilent;
    private readonly Action _onGeneratedGrass;
    private readonly Action _onDestroyed;
    private ClipPlayer? _animation;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private Instantiator? _instantiator;
    private SortingOptions? _sortingOptions;
    private UnderlayComponent? _boundUnderlay;
    private Action? _animationFinishCallback;
    private int _animCount;

    public UnderlayPresenter()
    {
        _onAnimStarted = OnAnimStarted;
        _onAnimStopped = OnAnimStopped;
        _onHealthChanged = OnHealthChanged;
        _onHealthChangedSilent = _ => UpdateView();
        _onGeneratedGrass = OnGeneratedGrass;
        _onDestroyed = () => OnUnderlayDestroyed?.Invoke(this, _projectile);
    }

    /// <summary>The tile's destruction, with the projectile template that carries it to the goal display.</summary>
    public event Action<UnderlayPresenter, SceneObject?>? OnUnderlayDestroyed;

    public UnderlayComponent? Underlay
    {
        get => _underlay ??= FindAbove<UnderlayComponent>(includeOff: true);
        set => _underlay = value;
    }

    public SpriteDrawable? SpriteRenderer
    {
        get => _spriteRenderer ??= Get<SpriteDrawable>();
        set => _spriteRenderer = value;
    }

    /// <summary>One entry per health; the first entry of a health counts.</summary>
    public UnderlayViewSettings[] ViewSettings
    {
        get => _viewSettings;
        set => _viewSettings = value;
    }

    public SceneObject? Projectile
    {
        get => _projectile;
        set => _projectile = value;
    }

    /// <summary>The appear clip, played by the object's clip player under its own id.</summary>
    public MotionClip? GeneratedGrassClip
    {
        get => _generatedGrassClip;
        set => _generatedGrassClip = value;
    }

    /// <summary>Made at <see cref="Init"/> from the sprite's layer and order; none before it and after <see cref="Dispose"/>.</summary>
    public SortingOptions SortingOptions => _sortingOptions ??= CreateSortingOptions();

    public bool HasSortingOptions => _sortingOptions is not null;

    public override GridAnimateePriority GetPriority => GridAnimateePriority.CellContentPresenter;

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _animation = Get<ClipPlayer>();
        _animPlayers.Clear();
        Owner.FindAllBelow(_animPlayers, includeOff: true);
        foreach (var player in _animPlayers)
        {
            player.AnimationStarted += _onAnimStarted;
            player.AnimationStopped += _onAnimStopped;
        }
    }

    public void Init() => _ = SortingOptions;

    public override void SetupGridAnimate() => Owner.TurnOn(false);

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType == SimpleAnimationType.Show) Owner.TurnOn(true);
        _animationFinishCallback = finishCallback;
        foreach (var player in _animPlayers) player.Play(animationType);
        startCallback?.Invoke();
    }

    public override void StopAllAnimations()
    {
        foreach (var player in _animPlayers) player.Stop();
    }

    public void Dispose()
    {
        _sortingOptions?.Dispose();
        _sortingOptions = null;
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (SpriteRenderer is { } sprite) sprite.SortOrder = options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (SpriteRenderer is { } sprite) sprite.SortLayer = options.SortingLayerId;
    }

    protected override void OnEnabled()
    {
        if (_boundUnderlay is not null || Underlay is not { } underlay) return;
        _boundUnderlay = underlay;
        underlay.GeneratedGrassAction += _onGeneratedGrass;
        underlay.HealthChanged += _onHealthChanged;
        underlay.HealthChangedSilent += _onHealthChangedSilent;
        underlay.Destroyed += _onDestroyed;
        UpdateView();
    }

    protected override void OnDisabled()
    {
        if (_boundUnderlay is not { } underlay) return;
        _boundUnderlay = null;
        underlay.GeneratedGrassAction -= _onGeneratedGrass;
        underlay.HealthChanged -= _onHealthChanged;
        underlay.HealthChangedSilent -= _onHealthChangedSilent;
        underlay.Destroyed -= _onDestroyed;
    }

    /// <summary>Shows the sprite of the entry for the tile's health and takes its layer; without an entry nothing changes.</summary>
    public void UpdateView()
    {
        if (Underlay is not { } underlay || Find(underlay.Health) is not { } entry) return;
        if (SpriteRenderer is { } sprite) sprite.Sprite = entry.Sprite;
        SortingOptions.SortingLayerId = entry.Layer;
    }

    private void OnHealthChanged(int newHealth)
    {
        if (Underlay is { } underlay && Find(underlay.Health + 1) is { FeedbackEffect: { } effect })
            _feedbackEffectSystem?.Play(effect, Transform.Position);
        UpdateView();
    }

    private void OnGeneratedGrass()
    {
        if (_animation is null || _generatedGrassClip is not { } clip) return;
        if (!ReferenceEquals(_animation[clip.Id]?.Clip, clip)) _animation.Add(clip.Id, clip);
        _animation.Play(clip.Id);
    }

    private void OnAnimStarted(SimpleAnimationType type) => _animCount++;

    private void OnAnimStopped(SimpleAnimationType type)
    {
        if (_animCount == 0) return;
        _animCount--;
        if (_animCount != 0) return;
        var callback = _animationFinishCallback;
        _animationFinishCallback = null;
        callback?.Invoke();
        if (type == SimpleAnimationType.Hide) Owner.TurnOn(false);
    }

    private UnderlayViewSettings? Find(int health)
    {
        foreach (var entry in _viewSettings)
        {
            if (entry.Health == health) return entry;
        }

        return null;
    }

    private SortingOptions CreateSortingOptions()
    {
        var sprite = SpriteRenderer;
        var options = new SortingOptions(sprite?.SortLayer ?? 0, sprite?.SortOrder ?? 0);
        _instantiator?.InstantiateObject(options);
        options.AddSortingOrderChangedListener(this);
        options.AddSortingLayerChangedListener(this);
        return options;
    }
}
