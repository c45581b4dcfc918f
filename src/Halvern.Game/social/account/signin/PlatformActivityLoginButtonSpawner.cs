using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Presentation.Notifiers;
using Halvern.UI;

namespace Halvern.Cloud.UI.SignIn;

/// <summary>
/// Spawns the sign-in button of the current platform (or the default one when the platform has no entry) under its
/// parent, the vertical parent in portrait when there is one, and shows it when the loading screen shows its play button.
/// </summary>
public sealed class PlatformActivityLoginButtonSpawner : BaseButtonSpawner, IInjectable, IDisposable
{
    /// <summary>The template of the sign-in button per platform.</summary>
    [Serializable]
    public sealed class PlatformMap : KeyValueList<Platform, SceneObject?>;

    [Setting] private PlatformMap _platforms = new();
    [Setting] private SceneObject? _default;
    [Setting] private Transform? _parent;
    [Setting] private Transform? _parentVertical;
    [Setting] private bool _spawnImmedialty;
    private Instantiator? _instantiator;
    private ScreenOrientationNotifier? _screenOrientationNotifier;
    private SceneObject? _instance;

    public PlatformMap Platforms { get => _platforms; set => _platforms = value ?? new PlatformMap(); }

    public SceneObject? Default { get => _default; set => _default = value; }

    public Transform? Parent { get => _parent; set => _parent = value; }

    public Transform? ParentVertical { get => _parentVertical; set => _parentVertical = value; }

    public bool SpawnImmediately { get => _spawnImmedialty; set => _spawnImmedialty = value; }

    /// <summary>The spawned button; null before the component was first enabled.</summary>
    public SceneObject? Instance => _instance;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _screenOrientationNotifier = container.ResolveOptional<ScreenOrientationNotifier>();
    }

    public override void TryShow()
    {
        if (_instance is null) return;
        if (_instance.Get<InitialLoginButtonPresenter>() is { } presenter)
        {
            presenter.TryShow();
            return;
        }

        _instance.TurnOn(true);
        _instance.Get<DisableOnSocialConnected>()?.Init();
        _instance.FindBelow<SimpleAnimation>(includeOff: true)?.Play(SimpleAnimationType.Show);
    }

    public void Dispose()
    {
        _instantiator?.DisposeGameObject(_instance);
        _instance = null;
    }

    protected override void OnEnabled()
    {
        if (_instance is not null || _instantiator is null) return;
        var template = TemplateOf(EditorUtils.Platform);
        if (template is null) return;
        var portrait = _screenOrientationNotifier?.CurrentOrientation == ScreenOrientationNotifier.Orientation.Portrait;
        var parent = _parentVertical is null ? _parent : portrait ? _parentVertical : _parent;
        _instance = _instantiator.Instantiate(template, parent, isAutoDisposable: false);
        if (!_spawnImmedialty) _instance.TurnOn(false);
    }

    private SceneObject? TemplateOf(Platform platform)
    {
        foreach (var pair in _platforms)
        {
            if (pair.Key == platform) return pair.Value;
        }

        return _default;
    }
}
