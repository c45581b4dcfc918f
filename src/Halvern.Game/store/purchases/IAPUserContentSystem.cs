using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;

namespace Halvern.Store.Purchases;

/// <summary>
/// The bank content of the current payer category. <see cref="ContentChanged"/> follows a change of payer type only
/// (a change of category alone does not raise it; the bank reads the content again each time it shows). A category
/// missing from the map throws the map's missing-key error.
/// </summary>
public sealed class IAPUserContentSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private IAPUserTrackingSystem? _tracking;

    public KeyValueList<PayerCategory, BankContentConfig?> ContentMap { get; } = new();

    public event Action<BankContentConfig?>? ContentChanged;

    /// <summary>Takes the content's map; called by the scene that builds the component.</summary>
    public void Configure(IAPUserContentConfig? config)
    {
        if (config is null) return;
        ContentMap.Clear();
        for (var i = 0; i < config.Contents.Count; i++) ContentMap.Add((PayerCategory)i, config.Contents[i]);
    }

    public void InjectDependencies(DependencyContainer container) => _tracking = container.Resolve<IAPUserTrackingSystem>();

    public void Init() => _tracking!.UserPayerTypeChanged += OnPayerTypeChanged;

    public void Dispose()
    {
        if (_tracking is not null) _tracking.UserPayerTypeChanged -= OnPayerTypeChanged;
    }

    public BankContentConfig? GetContent() => ContentMap[_tracking!.UserPayerCategory];

    private void OnPayerTypeChanged() => ContentChanged?.Invoke(GetContent());
}
