/*
 * Publishes the running match's random seed and level id to the debug properties system as
 * callbacks that read the values when invoked. Injection must come before Init, which registers
 * both callbacks; Dispose removes them by the same names.
 */
using System.Globalization;
using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Levels;

/// <summary>
/// The match scene's debug properties while it is loaded: "Match3Seed", the seed of the board's shared random source,
/// and "Match3Level", the id of the level played.
/// </summary>
public sealed class Match3DebugPropertiesProvider : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string SeedPropertyName = "Match3Seed";
    public const string LevelPropertyName = "Match3Level";

    private ICustomRandom? _random;
    private DebugPropertiesSystem? _properties;
    private ICurrentLevelInfoProvider? _levelInfo;
    private bool _registered;

    public void InjectDependencies(DependencyContainer container)
    {
        _random = container.Resolve<ICustomRandom>(Halvern.Match3.Match3Installer.RandomId);
        _properties = container.ResolveOptional<DebugPropertiesSystem>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public void Init()
    {
        if (_properties is null || _registered) return;
        _properties.RegisterPropertyProvider(SeedPropertyName, () => _random!.Seed.ToString(CultureInfo.InvariantCulture));
        // The level is looked up inside the callback, so a later change of level needs no new
        // registration; without a provider or a current level the text is empty.
        _properties.RegisterPropertyProvider(LevelPropertyName, () => _levelInfo?.CurrentLevelInfo?.Id ?? "");
        _registered = true;
    }

    public void Dispose()
    {
        // The flag is set only once a non-null system holds both callbacks, so _properties cannot
        // be null below, and a repeated Dispose does nothing.
        if (!_registered) return;
        _registered = false;
        _properties!.UnregisterPropertyProvider(SeedPropertyName);
        _properties.UnregisterPropertyProvider(LevelPropertyName);
    }
}
