using System.Text;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.AssetBundles;

/// <summary>
/// Makes the manager's dump visible to developers when injected: the debug writer "Asset Bundles" (where a
/// debug-states system is bound) and a drawer of that caption in the developer panel's <see cref="BaseCheatPanel.Category.Debug"/>
/// category. The drawer's button opens and closes the dump; while open the text is written anew on every pass and
/// shown in pieces of <see cref="PieceLength"/> characters. Disposal removes both.
/// </summary>
public sealed class AssetBundleManagerDebugRegistrator : BaseBehaviour, IInjectable, IDisposable
{
    public const string WriterCaption = "Asset Bundles";

    /// <summary>The longest text one label of the debug GUI is given.</summary>
    public const int PieceLength = 16382;

    private static readonly DebugStyle Body = DebugStyle.Label with { FontSize = 12f, RichText = false };

    private readonly StringBuilder _text = new(1024);
    private readonly Action<DebugGuiSystem> _draw;
    private AssetBundleManager? _manager;
    private DebugStatesSystem? _states;
    private BaseCheatPanel? _panel;

    public AssetBundleManagerDebugRegistrator() => _draw = DrawGUI;

    /// <summary>True while the drawer shows the dump.</summary>
    public bool IsOpened { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.Resolve<AssetBundleManager>();
        _states = container.ResolveOptional<DebugStatesSystem>();
        _states?.RegisterWriter(WriterCaption, _manager.WriteDebugInfo, DebugStatesSystem.DebugWriterType.Debug);
        _panel = container.ResolveOptional<BaseCheatPanel>();
        _panel?.AddDrawer(BaseCheatPanel.Category.Debug, _draw);
    }

    public void Dispose()
    {
        if (_manager is not null) _states?.UnregisterWriter(_manager.WriteDebugInfo);
        _states = null;
        _panel?.RemoveDrawer(_draw);
        _panel = null;
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            if (gui.PushButton(WriterCaption)) IsOpened = !IsOpened;
            if (!IsOpened || _manager is null) return;
            _text.Clear();
            _manager.WriteDebugInfo(_text);
            for (var start = 0; start < _text.Length; start += PieceLength)
            {
                gui.Text(_text.ToString(start, Math.Min(PieceLength, _text.Length - start)), Body);
            }

            _text.Clear();
        }
    }
}
