using Halvern.Framework.Lifetime;

namespace Halvern.Location.Night;

/// <summary>
/// The location's night: while its object is active it publishes, every late frame, the night factor (0 day … 1 full
/// night) and up to <see cref="MaxLightSources"/> lit, visible lamps; the location's drawing reads
/// <see cref="PublishedFactor"/> and <see cref="PublishedLights"/>. Disabling sets the factor to 0.
/// </summary>
public sealed class NightSystem : BaseBehaviour
{
    public const int MaxLightSources = 5;

    private readonly List<LightSource> _lightSources = [];
    private readonly LightSource[] _published = new LightSource[MaxLightSources];
    private int _publishedCount;
    private bool _overflowLogged;

    /// <summary>0 is day, 1 full night.</summary>
    public float NightFactor { get; set; }

    /// <summary>The registered lamps.</summary>
    public List<LightSource> LightSources => _lightSources;

    /// <summary>The factor published last (0 while the system is off).</summary>
    public float PublishedFactor { get; private set; }

    /// <summary>The lamps published last, at most <see cref="MaxLightSources"/>.</summary>
    public ReadOnlySpan<LightSource> PublishedLights => _published.AsSpan(0, _publishedCount);

    protected override void OnLateFrame(float dt)
    {
        PublishedFactor = NightFactor;
        _publishedCount = 0;
        var skipped = false;
        foreach (var light in _lightSources)
        {
            if (!light.IsVisible) continue;
            if (_publishedCount == MaxLightSources)
            {
                skipped = true;
                break;
            }
            _published[_publishedCount++] = light;
        }
        if (skipped && !_overflowLogged)
        {
            _overflowLogged = true;
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Only {0} light sources are supported simultaneously on the screen. ", MaxLightSources) + "Some light sources are skipped.", this);
        }
        else if (!skipped)
        {
            _overflowLogged = false;
        }
    }

    protected override void OnDisabled()
    {
        NightFactor = 0f;
        PublishedFactor = 0f;
        _publishedCount = 0;
    }
}
