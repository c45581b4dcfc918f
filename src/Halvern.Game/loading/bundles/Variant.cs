using Halvern.Synchronization;
using Halvern.Framework.DI;

namespace Halvern.AssetBundles;

/// <summary>
/// A bundle variant named after an A/B group. A change takes effect only while none of its bundles was requested in
/// this run (records keep the variant chosen when they were made); otherwise it stays pending, saved, until a later
/// start. A variant the manifest has no bundle for is <see cref="State.Missing"/> until it appears.
/// </summary>
public sealed class Variant : ISynchronizable, IInjectable
{
    private string _name;
    private State _state;
    private IVariantHost? _host;

    public Variant() => _name = "";

    public Variant(string name, IVariantHost host)
    {
        _name = name;
        _host = host;
    }

    public enum State
    {
        Inactive = 0,
        Active = 1,
        PendingActivation = 2,
        PendingDeactivation = 3,
        Missing = 4,
    }

    public string Name => _name;

    public State CurrentState => _state;

    /// <summary>In effect for bundle records made now.</summary>
    public bool IsActive => _state is State.Active or State.PendingDeactivation;

    public bool IsPending => _state is State.PendingActivation or State.PendingDeactivation;

    public bool IsExpired => _state == State.Inactive;

    public void InjectDependencies(DependencyContainer container) => _host ??= container.Resolve<IVariantHost>();

    public void Activate()
    {
        switch (_state)
        {
            case State.Inactive:
                _state = State.PendingActivation;
                UpdateState();
                break;
            case State.PendingDeactivation:
                _state = State.Active;
                break;
        }
    }

    public void Deactivate()
    {
        switch (_state)
        {
            case State.Active:
                _state = State.PendingDeactivation;
                UpdateState();
                break;
            case State.PendingActivation:
            case State.Missing:
                _state = State.Inactive;
                break;
        }
    }

    public void UpdateState()
    {
        if (_state is State.Inactive or State.Active) return;
        if (_state == State.Missing) _state = State.PendingActivation;
        if (!HasVariant())
        {
            _state = State.Missing;
            return;
        }

        if (!CanChangeState()) return;
        _state = _state == State.PendingDeactivation ? State.Inactive : State.Active;
    }

    /// <summary>Whether the current manifest lists any bundle of this variant.</summary>
    public bool HasVariant()
    {
        if (_host?.Manifest is not { } manifest) return false;
        foreach (var name in manifest.BundleNames)
        {
            if (VariantNames.IsVariant(name, _name)) return true;
        }

        return false;
    }

    /// <summary>False once a bundle with a variant of this name was requested in this run.</summary>
    public bool CanChangeState()
    {
        if (_host?.Manifest is not { } manifest) return true;
        foreach (var key in _host.BundleRecordKeys)
        {
            if (manifest.HasDescriptor(VariantNames.AddVariantName(key, _name))) return false;
        }

        return true;
    }

    public void Sync(Halvern.Synchronization.State state)
    {
        state.SyncEnum("state", ref _state, State.Inactive);
        state.SyncString("name", ref _name);
    }

    public override string ToString() => $"{_name} ({_state})";
}
