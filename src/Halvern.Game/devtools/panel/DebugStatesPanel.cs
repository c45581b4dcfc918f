using System.Text;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.DevTools;

/// <summary>
/// The development build's first debug panel, at the window's top-left corner: every writer registered with
/// <see cref="DebugStatesSystem"/> under its caption (in registration order), then the pools' fill levels.
/// </summary>
public sealed class DebugStatesPanel : BaseBehaviour, IInjectable, IDebugDrawer
{
    public const string PanelId = "DebugStates";
    public const string PoolsCaption = "Pools";

    private static readonly DebugStyle Caption = DebugStyle.Label with { Bold = true, TextColour = new Rgba(1f, 0.85f, 0.4f) };
    private static readonly DebugStyle Body = DebugStyle.Label with { FontSize = 12f, RichText = false };

    private readonly StringBuilder _text = new(256);
    private readonly PoolsDebugWriter _pools = new();
    private readonly Action _draw;
    private DebugStatesSystem? _states;

    public DebugStatesPanel() => _draw = DrawContent;

    public void InjectDependencies(DependencyContainer container)
    {
        _states = container.ResolveOptional<DebugStatesSystem>();
        _pools.InjectDependencies(container);
    }

    public void DrawDebug()
    {
        var screen = Engine.Screen;
        Engine.DebugGui.Panel(PanelId, new FloatRect(8, screen.Height - 8, 0, 0), _draw);
    }

    private void DrawContent()
    {
        var gui = Engine.DebugGui;
        if (_states is not null)
        {
            foreach (var registration in _states.Writers)
            {
                gui.Text(registration.Caption, Caption);
                _text.Clear();
                registration.Delegate(_text);
                gui.Text(Trimmed(), Body);
            }
        }
        gui.Text(PoolsCaption, Caption);
        _text.Clear();
        _pools.Write(_text);
        gui.Text(_text.Length == 0 ? "(no pools)" : Trimmed(), Body);
    }

    // The writers end their lines with line breaks; the last one would only add an empty line.
    private string Trimmed()
    {
        while (_text.Length > 0 && (_text[^1] == '\n' || _text[^1] == '\r')) _text.Length--;
        return _text.ToString();
    }
}
