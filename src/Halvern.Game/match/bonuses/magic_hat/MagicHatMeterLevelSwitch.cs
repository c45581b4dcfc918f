using System.Text.Json;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Runs the meter only on a level whose layout places or generates a charger chip (an origin whose template carries a
/// <see cref="MagicHatChargerComponent"/>): on any other level the meter is switched off at initialisation, so neither
/// the panel nor the last-move guarantee shows there. Initialised before the meter (an earlier object of the scene).
/// </summary>
public sealed class MagicHatMeterLevelSwitch : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private MagicHatSystem? _system;
    private ICurrentLevelInfoProvider? _levelInfo;
    private LevelBuilderOriginsFactory? _origins;

    public MagicHatSystem? System { get => _system; set => _system = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _origins = container.ResolveOptional<LevelBuilderOriginsFactory>();
    }

    public void Init()
    {
        if (_system is null) return;
        if (!HasChargers(_levelInfo?.CurrentLevelInfo?.Level)) _system.Enabled = false;
    }

    /// <summary>Whether the level's layout names a charger chip's origin, as a placed object or a generation weight.</summary>
    public bool HasChargers(Level? level)
    {
        if (level?.LayoutText is not { Length: > 0 } text || _origins is null) return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            return Names(document.RootElement);
        }
        catch (JsonException)
        {
            // The level builder reports a broken layout; the meter just stays off.
            return false;
        }
    }

    private bool Names(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (IsChargerOrigin(property)) return true;
                    if (Names(property.Value)) return true;
                }

                return false;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (Names(item)) return true;
                }

                return false;
            default:
                return false;
        }
    }

    private bool IsChargerOrigin(JsonProperty property) =>
        property.Value.ValueKind == JsonValueKind.Number && property.Name is "Factory" or "OriginId" && property.Value.TryGetInt32(out var id) && IsCharger(id);

    private bool IsCharger(int id) =>
        _origins!.TryGetOrigin(id, Engine, out var template) && template?.Get<MagicHatChargerComponent>() is not null;
}
