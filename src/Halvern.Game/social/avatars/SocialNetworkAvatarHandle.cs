using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.Social;

/// <summary>
/// The pictures of one user, counted by the sprite handles given out: one load process serves them all, a failed
/// one is retried by the next <see cref="LoadSprite"/>, and when the last handle is disposed the process is disposed
/// and forgotten, so the next load starts afresh (from the cache).
/// </summary>
public sealed class SocialNetworkAvatarHandle : IInjectable
{
    private readonly ReferenceCounter _counter;
    private readonly string _socialNetworkId;
    private SocialNetworkAvatarLoadProcess? _loadProcess;
    private Instantiator? _instantiator;

    public SocialNetworkAvatarHandle(string socialNetworkId)
    {
        _socialNetworkId = socialNetworkId;
        _counter = new ReferenceCounter(ReleaseSprite);
    }

    public SocialNetworkAvatarLoadProcess? LoadProcess => _loadProcess;

    public int HolderCount => _counter.Count;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public AvatarSpriteHandle LoadSprite()
    {
        if (_loadProcess is null)
        {
            _loadProcess = _instantiator!.InstantiateObject(new SocialNetworkAvatarLoadProcess(_socialNetworkId));
            _loadProcess.Start();
        }
        else if (_loadProcess.Error is not null)
        {
            _loadProcess.Retry();
        }

        var handle = new AvatarSpriteHandle(_loadProcess);
        _counter.Aquire(handle);
        return handle;
    }

    private void ReleaseSprite()
    {
        _loadProcess?.Dispose();
        _loadProcess = null;
    }
}
