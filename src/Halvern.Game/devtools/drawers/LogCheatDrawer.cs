using Halvern.Engine.DebugGui;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's <see cref="BaseCheatPanel.Category.Log"/> tab over the captured log: a row of type toggles
/// (at first only errors, exceptions and asserts are shown), one button per shown message in arrival order in its
/// type's colour, and the stack trace of the message pressed, closed by pressing it again. Hidden types stay captured.
/// The colour table must hold all five log types: a missing one raises the table's key error when a message of that
/// type is drawn. Registered when injected and never removed, so the component lives as long as the panel.
/// </summary>
public sealed class LogCheatDrawer : BaseBehaviour, IInjectable
{
    public const string ResetFilterLabel = "Reset Message Type Filter";

    /// <summary>The log types in the order of their toggles.</summary>
    public static readonly LogLevel[] ToggleOrder = [LogLevel.Error, LogLevel.Assert, LogLevel.Warning, LogLevel.Info, LogLevel.Exception];

    private const int MessageFontSize = 30;

    [Setting] private LogTypeColorMap _logTypeColorMap = new();
    [Setting] private string _messageFormat = "{0}";

    private readonly List<LogLevel> _filteringLogTypes = [LogLevel.Error, LogLevel.Exception, LogLevel.Assert];
    private readonly List<LogMessageContainer.LogMessage> _messages = [];
    private readonly Action<DebugGuiSystem> _drawer;
    private LogMessageContainer? _container;
    private BaseCheatPanel? _cheatPanel;
    private LogMessageContainer.LogMessage? _selectedMessage;
    private DebugStyle? _messageStyle;
    private DebugStyle? _traceStyle;
    private float _styleScale = float.NaN;

    public LogCheatDrawer() => _drawer = DrawGUI;

    public LogTypeColorMap LogTypeColorMap { get => _logTypeColorMap; set => _logTypeColorMap = value ?? new LogTypeColorMap(); }

    /// <summary>The line format: {0} the message, {1} its frame, {2} its type's name.</summary>
    public string MessageFormat { get => _messageFormat; set => _messageFormat = value ?? "{0}"; }

    /// <summary>The shown log types.</summary>
    public IReadOnlyList<LogLevel> FilteringLogTypes => _filteringLogTypes;

    /// <summary>The message whose stack trace is open, if any.</summary>
    public LogMessageContainer.LogMessage? SelectedMessage => _selectedMessage;

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container.ResolveOptional<LogMessageContainer>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Log, _drawer);
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        if (gui.PushButton(ResetFilterLabel))
        {
            foreach (var type in ToggleOrder)
            {
                if (!_filteringLogTypes.Contains(type)) _filteringLogTypes.Add(type);
            }
        }

        using (gui.Row())
        {
            foreach (var type in ToggleOrder)
            {
                var shown = _filteringLogTypes.Contains(type);
                var on = gui.Toggle(LogMessageContainer.LogMessage.TypeName(type), shown);
                if (on && !shown) _filteringLogTypes.Add(type);
                else if (!on && shown) _filteringLogTypes.Remove(type);
            }
        }

        if (_container is null) return;
        _container.CopyMessages(_messages);
        UpdateStyles(gui);
        foreach (var message in _messages)
        {
            if (!_filteringLogTypes.Contains(message.LogType)) continue;
            var style = _messageStyle! with { TextColour = _logTypeColorMap[message.LogType] };
            var isSelected = _selectedMessage is { } selected && selected.Entry == message.Entry;
            if (gui.PushButton(message.Format(_messageFormat), style))
            {
                _selectedMessage = isSelected ? null : message;
                isSelected = !isSelected;
            }

            if (isSelected) gui.Area(message.StackTrace, _traceStyle);
        }
    }

    // The messages' font is the scaled 30, in the GUI's units.
    private void UpdateStyles(DebugGuiSystem gui)
    {
        if (_messageStyle is not null && _styleScale == gui.Scale) return;
        _styleScale = gui.Scale;
        var size = (_cheatPanel?.Scaled(MessageFontSize) ?? MessageFontSize) / gui.Scale;
        _messageStyle = DebugStyle.Button with { Alignment = DebugAlignment.UpperLeft, Wrap = true, FontSize = size, RichText = false };
        _traceStyle = DebugStyle.Area with { FontSize = size, Wrap = false };
    }
}
