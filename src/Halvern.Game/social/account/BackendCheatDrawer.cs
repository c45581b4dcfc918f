using Halvern.Cloud.States;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Cloud;

/// <summary>
/// The local backend's switches in the developer panel's <see cref="BaseCheatPanel.Category.Saves"/> category
/// (development builds only): ban or unban the logged-in account, expire its tokens, put a test message into its
/// store, and let the message poll run now. Each acts on the local backend; the game meets the change at its next call.
/// </summary>
public sealed class BackendCheatDrawer : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    public const string BanLabel = "Ban account";
    public const string UnbanLabel = "Unban account";
    public const string ExpireLabel = "Expire tokens";
    public const string PostLabel = "Post test message";
    public const string PollLabel = "Poll messages now";

    /// <summary>The test message: a gift of the shipped offer pack.</summary>
    public const string TestMessage = "{\"Factory\":\"GiftMessage\",\"Object\":{\"senderID\":\"\",\"titleKey\":\"POPUP_VALENTINE_2020_GIFT_OFFER_SEND_TITLE\",\"messageKey\":\"POPUP_VALENTINE_2020_GIFT_OFFER_SEND_DESCRIPTION\",\"gamePlace\":11,\"Pack\":\"valentine_offer_pack\"}}";

    private readonly Action<DebugGuiSystem> _drawer;
    private BaseCheatPanel? _cheatPanel;
    private CloudSaveManager? _cloudSaveManager;

    public BackendCheatDrawer() => _drawer = DrawGUI;

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
    }

    public void Init()
    {
        if (Engine.App.IsDevelopmentBuild) _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Saves, _drawer);
    }

    public void Dispose() => _cheatPanel?.RemoveDrawer(_drawer);

    private void DrawGUI(DebugGuiSystem gui)
    {
        var backend = Engine.Services.LocalBackend;
        var account = _cloudSaveManager?.ServerBackendId ?? "";
        gui.Gap(gui.LineHeight / gui.Scale);
        gui.Text("Backend account: " + (account.Length > 0 ? account : "none"));
        using var greyed = account.Length == 0 ? gui.Greyed() : default;
        if (gui.PushButton(BanLabel) && account.Length > 0) backend.Ban(account);
        if (gui.PushButton(UnbanLabel) && account.Length > 0) backend.Unban(account);
        if (gui.PushButton(ExpireLabel)) backend.ExpireTokens();
        if (gui.PushButton(PostLabel) && account.Length > 0) backend.PostMessage(account, TestMessage, isInstant: false);
        if (gui.PushButton(PollLabel)) _cloudSaveManager?.GetState<SyncMessagesCloudState>()?.PollNow();
    }
}
