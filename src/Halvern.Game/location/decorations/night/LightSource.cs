using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Night;

/// <summary>
/// A lamp of the location: its reach and fading edge (world units) go to the night shaders while it
/// <see cref="IsEnabled"/> and is in view. <see cref="SetEnabled"/> only drives the lamp's animator (its look when
/// switched); whether it is sent comes from the scene. It registers with the night system when its object first
/// becomes active and stays registered until destroyed.
/// </summary>
public sealed class LightSource : BaseBehaviour, IInjectable
{
    [Setting] private float _radius = 2f;
    [Setting] private float _fadingLength = 0.5f;
    [Setting] private string _enabledParameterName = "IsOn";
    [Setting] private string _normalizedTimeParameterName = "Progress";
    [Setting] private bool _isEnabled = true;

    private NightSystem? _nightSystem;
    private StateAnimator? _animator;
    private bool _created;

    /// <summary>World units.</summary>
    public float Radius { get => _radius; set => _radius = value; }

    /// <summary>World units: the width of the edge over which the light fades out.</summary>
    public float FadingLength { get => _fadingLength; set => _fadingLength = value; }

    public string EnabledParameterName { get => _enabledParameterName; set => _enabledParameterName = value; }

    public string NormalizedTimeParameterName { get => _normalizedTimeParameterName; set => _normalizedTimeParameterName = value; }

    /// <summary>Whether the light is sent to the shaders: scene data, which no code of the game changes.</summary>
    public bool IsEnabled => _isEnabled;

    /// <summary>Set by the scene's builder.</summary>
    internal bool SceneEnabled { set => _isEnabled = value; }

    public Vector3 Position => Transform.Position;

    /// <summary>The box on the position, 2 × radius wide and high and flat in z.</summary>
    public Box Bounds => new(Position, new Vector3(2f * _radius, 2f * _radius, 0f));

    public void InjectDependencies(DependencyContainer container)
    {
        _nightSystem = container.Resolve<NightSystem>();
        if (_created) _nightSystem.RegisterEffectHandler(this);
    }

    protected override void OnCreated()
    {
        _created = true;
        _animator = Get<StateAnimator>();
        _nightSystem?.RegisterEffectHandler(this);
    }

    protected override void OnDestroyed() => _nightSystem?.UnregisterEffectHandler(this);

    /// <summary>Hands the animator the switch and its progress (0 … 1); without an animator nothing happens.</summary>
    public void SetEnabled(bool isEnabled, float normalizedStateProgress)
    {
        if (_animator is null) return;
        _animator.Set(_enabledParameterName, isEnabled);
        _animator.Set(_normalizedTimeParameterName, normalizedStateProgress);
    }
}
