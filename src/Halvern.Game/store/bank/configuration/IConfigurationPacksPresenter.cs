namespace Halvern.Bank;

/// <summary>
/// The one owner of a bank view's current configurator: it publishes each configurator through its presenter hub and
/// announces every replacement after a show or reset request with <see cref="ConfiguratorReset"/> (never for the
/// first show when it is set up).
/// </summary>
public interface IConfigurationPacksPresenter
{
    /// <summary>Shows the current content with <paramref name="layoutConfig"/>.</summary>
    void ShowPacks(BankLayoutConfig? layoutConfig);

    /// <summary>Rebuilds the configurator for the current content and layout.</summary>
    void StartResetPack();

    event Action? ConfiguratorReset;
}
