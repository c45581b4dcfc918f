using System.Collections;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Match.Grid;

namespace Halvern.Tutorial.Match;

/// <summary>
/// The adaptive tutorial's hint panel in the match HUD: when the tutorial starts, its holder grows (after a short
/// delay) with the level's hint picture in it, fitted to the room between the board's top and the panel point (narrow
/// screens get a lower picture, never below the minimum height); it shrinks again after its time, at the first move
/// or at the tutorial's end, and the picture goes.
/// </summary>
public sealed class AdaptiveTutorialPanel : BaseBehaviour, IInjectable, IInitable, IUpdatable
{
    [Setting] private Transform? _holder;
    [Setting] private Transform? _panelPoint;

    private IAdaptiveTutorialSystem? _adaptiveTutorialSystem;
    private AdaptiveTutorialSettings? _adaptiveTutorialSettings;
    private Instantiator? _instantiator;
    private UpdateSystem? _updateSystem;
    private GridSystem? _gridSystem;
    private SceneObject? _hintView;
    private UiCanvas? _parentCanvas;
    private TweenChain? _panelSequence;
    private float _timeIsShowing;
    private Routine? _heightRoutine;
    private BaseEvent<IUpdatable>.Handle _updateHandle;
    private bool _subscribed;

    public Transform? Holder { get => _holder; set => _holder = value; }

    public Transform? PanelPoint { get => _panelPoint; set => _panelPoint = value; }

    /// <summary>The hint picture shown now; none while hidden.</summary>
    public SceneObject? HintView => _hintView;

    private bool HideByTime => _adaptiveTutorialSettings is { PanelShowDuration: > 0f };

    public void InjectDependencies(DependencyContainer container)
    {
        _adaptiveTutorialSystem = container.ResolveOptional<IAdaptiveTutorialSystem>();
        _adaptiveTutorialSettings = container.ResolveOptional<AdaptiveTutorialSettings>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public void OnUpdate(float deltaTime)
    {
        _timeIsShowing += deltaTime;
        if (_adaptiveTutorialSettings is not null && _timeIsShowing >= _adaptiveTutorialSettings.PanelShowDuration) Hide();
    }

    // The HUD may come on before the scene's objects are injected: the subscription waits for the services.
    public void Init()
    {
        if (IsLiveAndEnabled) OnEnabled();
    }

    protected override void OnEnabled()
    {
        if (_adaptiveTutorialSystem is null) return;
        if (_adaptiveTutorialSystem is not null && !_subscribed)
        {
            _adaptiveTutorialSystem.Started += Show;
            _adaptiveTutorialSystem.StepDone += Hide;
            _adaptiveTutorialSystem.Finished += Hide;
            _subscribed = true;
        }

        if (_holder is not null && _adaptiveTutorialSettings is not null) _holder.LocalScale = _adaptiveTutorialSettings.HiddenPanelScale;
    }

    protected override void OnDisabled()
    {
        Hide();
        if (!_subscribed || _adaptiveTutorialSystem is null) return;
        _subscribed = false;
        _adaptiveTutorialSystem.Started -= Show;
        _adaptiveTutorialSystem.StepDone -= Hide;
        _adaptiveTutorialSystem.Finished -= Hide;
    }

    private void Show()
    {
        if (_holder is null || _adaptiveTutorialSettings is null || _instantiator is null) return;
        _timeIsShowing = 0f;
        if (_hintView is null && _adaptiveTutorialSystem?.CurrentData?.HintPrefab is { Length: > 0 } id)
        {
            if (Engine.Templates.Get(id) is { } template) _hintView = _instantiator.Instantiate(template, _holder, false, false);
            else Engine.Log.Error("[" + AdaptiveTutorialActor.FeatureTag + "] The hint picture '" + id + "' is missing; the panel shows none.");
        }

        StopRoutine(_heightRoutine);
        _heightRoutine = StartRoutine(FitHeight());
        Animate(_adaptiveTutorialSettings.ShownPanelScale, showing: true, () =>
        {
            if (HideByTime && _updateSystem is not null)
            {
                _updateHandle.Dispose();
                _updateHandle = _updateSystem.AddUpdatable(this);
            }
        });
    }

    private void Hide()
    {
        if (_adaptiveTutorialSettings is null || _holder is null) return;
        if (HideByTime) _updateHandle.Dispose();
        StopRoutine(_heightRoutine);
        _heightRoutine = null;
        Animate(_adaptiveTutorialSettings.HiddenPanelScale, showing: false, () =>
        {
            if (_hintView is not null) _instantiator?.DisposeGameObject(_hintView);
            _hintView = null;
        });
    }

    private void Animate(Vector3 target, bool showing, Action then)
    {
        var holder = _holder!;
        if (holder.LocalScale == target)
        {
            Finish(holder, target, then);
            return;
        }

        _panelSequence?.Stop();
        var tweens = Engine.Tweens;
        var chain = tweens.Chain();
        if (showing) chain.Wait(_adaptiveTutorialSettings!.PanelShowDelay);
        chain.Then(tweens.Scale(holder, target, _adaptiveTutorialSettings!.PanelAnimationDuration));
        chain.Call(() => Finish(holder, target, then));
        chain.Target(this);
        _panelSequence = chain;
    }

    private void Finish(Transform holder, Vector3 target, Action then)
    {
        holder.LocalScale = target;
        _panelSequence = null;
        then();
    }

    private IEnumerator FitHeight()
    {
        _parentCanvas ??= FindAbove<UiCanvas>(includeOff: true)?.Root;
        while (_parentCanvas?.Rect is not { Size.Y: > 0f }) yield return Wait.NextFrame;
        yield return Wait.Seconds(_adaptiveTutorialSettings!.PanelShowDelay);
        if (_parentCanvas.Camera is not { } camera || _hintView?.Transform is not UiRect picture || _gridSystem is null || _panelPoint is null) yield break;
        var (_, max) = _gridSystem.GetActiveWorldBounds();
        var bottom = camera.WorldToViewport(max).Y;
        var top = camera.WorldToViewport(_panelPoint.Position).Y;
        var picturePixels = FittedHeight(top - bottom, Engine.Screen.Width, Engine.Screen.Height, picture.Owner.Get<UiAspectFit>()?.Ratio ?? 1f,
            _adaptiveTutorialSettings.PanelScreenWidthNormalizedOffset, _adaptiveTutorialSettings.MinPanelHeight * CanvasScale);
        picture.SetSize(new Vector2(0f, picturePixels / CanvasScale));
        _heightRoutine = null;
    }

    private float CanvasScale => _parentCanvas is { Scale: > 0f } canvas ? canvas.Scale : 1f;

    /// <summary>
    /// The picture's height in screen pixels: the room between the board's top and the panel point (viewport heights),
    /// lowered so that the picture's width stays within the screen less its free share, and never below the minimum.
    /// </summary>
    public static float FittedHeight(float viewportRoom, float screenWidth, float screenHeight, float aspectRatio, float widthOffset, float minHeight)
    {
        var height = viewportRoom * screenHeight;
        var widthLimit = screenWidth * (1f - widthOffset);
        if (aspectRatio > 0f && height * aspectRatio > widthLimit) height = widthLimit / aspectRatio;
        return MathF.Max(height, minHeight);
    }
}

/// <summary>Binds the adaptive tutorials' settings and the scene's tutorial system.</summary>
public sealed class AdaptiveTutorialInstaller : BaseSceneInstaller
{
    [Setting] private AdaptiveTutorialSettings? _adaptiveTutorialSettings;

    public AdaptiveTutorialSettings? AdaptiveTutorialSettings { get => _adaptiveTutorialSettings; set => _adaptiveTutorialSettings = value; }

    // The match installer before it has bound the scene's id and default parent: they are not bound twice.
    public override void InstallBindings(Context context)
    {
        context.BindInstance(_adaptiveTutorialSettings ?? new AdaptiveTutorialSettings());
        context.BindSceneComponent<IAdaptiveTutorialSystem>();
    }
}
