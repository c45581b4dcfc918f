using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Audio;

/// <summary>Idle audio players, cloned from the template under the players' parent and injected, one more whenever a take finds none idle.</summary>
public sealed class AudioSystemPool : BasePool<AudioSourcePlayer>, IInjectable
{
    private readonly AudioSourcePlayer _prefab;
    private readonly Transform? _parent;
    private Instantiator? _instantiator;

    public AudioSystemPool(AudioSourcePlayer prefab, Transform? parent, int capacity)
        : base(capacity)
    {
        _prefab = prefab;
        _parent = parent;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override AudioSourcePlayer CreateItem()
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException($"{nameof(AudioSystemPool)} was not injected");
        return instantiator.Instantiate(_prefab, _parent, isAutoDisposable: false);
    }
}
