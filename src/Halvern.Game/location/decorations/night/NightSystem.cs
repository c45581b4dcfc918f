using System.Globalization;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Location.Night;

/// <summary>
/// The location's night: every frame while enabled it sets the night shaders' globals: the night factor (0 day … 1
/// full night), then, with a main camera, up to five enabled lamps in view in registration order (position, radius,
/// fading length, and their count). Entries past the count keep older values for the shaders to ignore. Disabling
/// stops the updates and sets the factor to 0, in the global too: the night sequences switch the system off at their
/// end (also when skipped at night), and a global left at its last value kept the location dark after them. The lamps'
/// globals keep their last values, which the shaders do not light at factor 0. The arrays and planes are made once.
/// </summary>
public sealed class NightSystem : BaseBehaviour, IInjectable, IUpdatable
{
    public const int LightSourcesCountMax = 5;
    public const string TooManyLightsError = "Only {0} light sources are supported simultaneously on the screen. ";
    public const string LightsSkippedError = "Some light sources are skipped.";

    [Setting] private string _nightFactorUniformName = "_NightFactor";
    [Setting] private string _lightSourcesCountUniformName = "_LightSourcesCount";
    [Setting] private string _lightSourcePositionsUniformName = "_LightSourcePositions";
    [Setting] private string _lightSourceRadiusesUniformName = "_LightSourceRadiuses";
    [Setting] private string _lightSourceFadingLengthsUniformName = "_LightSourceFadingLengths";

    private readonly List<LightSource> _lightSources = [];
    private readonly Vector4[] _lightSourcePositions = new Vector4[LightSourcesCountMax];
    private readonly float[] _lightSourceRadiuses = new float[LightSourcesCountMax];
    private readonly float[] _lightSourceFadingLengths = new float[LightSourcesCountMax];
    private readonly Plane[] _frustumPlanes = new Plane[6];
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private string? _tooManyLights;

    /// <summary>0 = no night; the story's night track sets a clip weight in 0 … 1.</summary>
    public float NightFactor { get; set; }

    /// <summary>The registered lamps, in registration order.</summary>
    public IReadOnlyList<LightSource> LightSources => _lightSources;

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.Resolve<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        _updateSystemHandle.Dispose();
        NightFactor = 0f;
        Engine.ShaderGlobals.Put(_nightFactorUniformName, NightFactor);
    }

    public void RegisterEffectHandler(LightSource lightSource)
    {
        if (!_lightSources.Contains(lightSource)) _lightSources.Add(lightSource);
    }

    public void UnregisterEffectHandler(LightSource lightSource) => _lightSources.Remove(lightSource);

    public void OnUpdate(float deltaTime)
    {
        var globals = Engine.ShaderGlobals;
        globals.Put(_nightFactorUniformName, NightFactor);
        if (Engine.MainCamera is not { } camera) return;
        camera.FrustumPlanes(_frustumPlanes);
        var count = 0;
        for (var i = 0; i < _lightSources.Count; i++)
        {
            var light = _lightSources[i];
            if (!light.IsEnabled || !Frustum.Intersects(_frustumPlanes, light.Bounds)) continue;
            if (count == LightSourcesCountMax)
            {
                Engine.Log.Error(_tooManyLights ??= string.Format(CultureInfo.InvariantCulture, TooManyLightsError, LightSourcesCountMax) + LightsSkippedError, this);
                break;
            }
            var p = light.Position;
            _lightSourcePositions[count] = new Vector4(p, 1f);
            _lightSourceRadiuses[count] = light.Radius;
            _lightSourceFadingLengths[count] = light.FadingLength;
            count++;
        }
        globals.Put(_lightSourcesCountUniformName, count);
        globals.Put(_lightSourcePositionsUniformName, _lightSourcePositions);
        globals.Put(_lightSourceRadiusesUniformName, _lightSourceRadiuses);
        globals.Put(_lightSourceFadingLengthsUniformName, _lightSourceFadingLengths);
    }

    private void Register()
    {
        if (_updateSystem is null || _updateSystemHandle.IsValid) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }
}
