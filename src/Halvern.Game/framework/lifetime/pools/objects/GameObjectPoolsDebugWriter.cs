using System.Text;
using Halvern.Framework.DI;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// Two lines per non-empty pool: "name, policy, config:count", then used / size with the maximum, marked "  >>  "
/// and followed by the setup size when the pool grew after its setup. Registered as the debug writer
/// <see cref="WriterCaption"/> while injected (where a debug-states system is bound); disposal removes it.
/// </summary>
public sealed class GameObjectPoolsDebugWriter : BaseBehaviour, IInjectable, IDisposable
{
    public const string WriterCaption = "Game Object Pools";

    private readonly Action<StringBuilder> _write;
    private GameObjectPoolSystem? _poolSystem;
    private Halvern.DevTools.DebugStatesSystem? _states;

    public GameObjectPoolsDebugWriter() => _write = Write;

    public void InjectDependencies(DependencyContainer container)
    {
        _poolSystem = container.ResolveOptional<GameObjectPoolSystem>();
        _states = container.ResolveOptional<Halvern.DevTools.DebugStatesSystem>();
        _states?.RegisterWriter(WriterCaption, _write, Halvern.DevTools.DebugStatesSystem.DebugWriterType.Debug);
    }

    public void Dispose()
    {
        _states?.UnregisterWriter(_write);
        _states = null;
    }

    public void Write(StringBuilder builder)
    {
        if (_poolSystem is null) return;
        foreach (var pool in _poolSystem.Pools)
        {
            if (pool.Size <= 0) continue;
            builder.Append(pool.Prefab.Owner.Name).Append(", ").Append(pool.Prefab.PoolPolicy).Append(", config:").Append(pool.Prefab.Count).AppendLine();
            var grown = pool.Size != pool.SetupSize;
            builder.Append(grown ? "  >>  " : "      ").Append(pool.UsedItemsCount).Append(" / ").Append(pool.Size)
                .Append(" (max: ").Append(pool.UsedItemsCountMax);
            if (grown) builder.Append(", setup: ").Append(pool.SetupSize);
            builder.Append(')').AppendLine();
        }
    }
}
