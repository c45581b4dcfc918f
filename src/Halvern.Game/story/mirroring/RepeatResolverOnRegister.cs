using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Story.Mirroring;

/// <summary>
/// Resolves a director's mirrors again when an awaited mirror exists: at once when it is registered already,
/// otherwise when it registers, after which it stops listening, so it resolves once per enabling.
/// </summary>
public sealed class RepeatResolverOnRegister : BaseBehaviour, IInjectable
{
    private MirrorObjectsRegistrator? _mirrorObjectRegistrator;
    private bool _subscribed;

    public string MirrorId = "";

    /// <summary>The resolver to run; the one on the same object when unset.</summary>
    public PlayableDirectorMirrorsResolver? MirrorsResolver;

    public void InjectDependencies(DependencyContainer container)
    {
        _mirrorObjectRegistrator = container.ResolveOptional<MirrorObjectsRegistrator>();
        if (IsLiveAndEnabled) Start();
    }

    protected override void OnEnabled() => Start();

    protected override void OnDisabled() => Unsubscribe();

    private void Start()
    {
        if (_mirrorObjectRegistrator is null || _subscribed) return;
        MirrorsResolver ??= Owner.Get<PlayableDirectorMirrorsResolver>();
        if (_mirrorObjectRegistrator.GetMirrorObject(MirrorId, isSilent: true) is not null)
        {
            MirrorsResolver?.Resolve(true);
            return;
        }
        _mirrorObjectRegistrator.OnMirrorObjectRegistered += OnRegistered;
        _subscribed = true;
    }

    private void OnRegistered(MirrorObject mirror)
    {
        if (!string.Equals(mirror.InstanceId, MirrorId, StringComparison.Ordinal)) return;
        MirrorsResolver?.Resolve(true);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _mirrorObjectRegistrator is null) return;
        _mirrorObjectRegistrator.OnMirrorObjectRegistered -= OnRegistered;
        _subscribed = false;
    }
}
