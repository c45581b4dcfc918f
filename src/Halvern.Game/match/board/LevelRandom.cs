using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Halvern.Match;

/// <summary>
/// A random source seeded from the current level's seed list (lifetime order 3, before the default participants).
/// The board itself draws from the shared source bound under "Match3RandomContainerId"; nothing resolves this type.
/// </summary>
public sealed class LevelRandom : BaseBehaviour, ICustomRandom, IInitable, IDisposable, IInjectable, IObjectLifetimeOrderProvider
{
    private CustomRandom? _random;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;

    public int Order => (int)ObjectLifetimeOrder.CustomRandom;

    public int Seed => Source.Seed;

    public void InjectDependencies(DependencyContainer container) => _currentLevelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();

    public void Init() => _random = new CustomRandom(_currentLevelInfoProvider!.CurrentLevelInfo?.Level?._randomSeeds);

    public void Dispose() => _random = null;

    public int Next() => Source.Next();

    public int Next(int maxValue) => Source.Next(maxValue);

    public int Next(int minValue, int maxValue) => Source.Next(minValue, maxValue);

    public ICustomRandom GetInstanceBySeed(int? seed) => Source.GetInstanceBySeed(seed);

    private CustomRandom Source => _random ?? throw new InvalidOperationException($"{nameof(LevelRandom)} is used before Init or after Dispose.");
}
