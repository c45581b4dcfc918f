using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.Store.Purchases;

public sealed partial class IAPUserTrackingSystem
{
    private static readonly PayerCategory[] Categories = Enum.GetValues<PayerCategory>();
    private static readonly string[] CategoryNames = Enum.GetNames<PayerCategory>();

    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;

    /// <summary>The drawer's seven lines: the segments, then every and the recent purchases with their dollars.</summary>
    public string[] DrawerLines()
    {
        var all = _iapSystem!.PurchasesHistory;
        var total = 0f;
        foreach (var record in all) total += record.USDAmount;
        var recent = FillRecentPurchases();
        var recentTotal = 0f;
        foreach (var record in recent) recentTotal += record.USDAmount;
        return
        [
            "PayerType: " + UserPayerType,
            "PayerActivity: " + UserPayerActivity,
            "PayerCategory: " + UserPayerCategory,
            "Overall purchases count: " + all.Count.ToString(CultureInfo.InvariantCulture),
            "Overall purchases amount USD: " + total.ToString(CultureInfo.InvariantCulture),
            "Not expired purchases count: " + recent.Count.ToString(CultureInfo.InvariantCulture),
            "Not expired purchases amount USD: " + recentTotal.ToString(CultureInfo.InvariantCulture),
        ];
    }

    /// <summary>
    /// The drawer's toolbar: sets the category (raising its event); the once-a-second check pauses while the set
    /// category differs from the computed one and runs again once they agree.
    /// </summary>
    public void SetCategoryFromDrawer(PayerCategory category)
    {
        SetCategory(category);
        if (category == GetPayerCategory()) StartCheck();
        else StopCheck();
    }

    /// <summary>Development builds only: the drawer joins the developer panel under its own category.</summary>
    private void InitDrawer()
    {
        if (!Engine.App.IsDevelopmentBuild) return;
        _cheatPanel = _container?.ResolveOptional<BaseCheatPanel>();
        if (_cheatPanel is null) return;
        _drawer ??= Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.IAPUserTracking, _drawer);
    }

    private void DisposeDrawer()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
    }

    private void Draw(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            for (var i = 0; i < Categories.Length; i++)
            {
                if (gui.PushButton(CategoryNames[i])) SetCategoryFromDrawer(Categories[i]);
            }
        }
        foreach (var line in DrawerLines()) gui.Text(line);
    }
}
