using System.Text;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;

namespace Halvern.DevTools;

/// <summary>
/// Collects the debug-text writers of running services (each appends its state to a text builder) under a caption and
/// a kind. A writer is registered once however often it is added; writers keep their registration order. The writers
/// of kind <see cref="DebugWriterType.Debug"/> are joined by <see cref="Dump"/>; all of them are browsable in the
/// developer panel's <see cref="BaseCheatPanel.Category.Debug"/> category. Main thread only: the dump and the panel
/// view share one builder.
/// </summary>
public class DebugStatesSystem : IInjectable, IDisposable
{
    public enum DebugWriterType
    {
        Debug = 0,
        Info = 1,
        Max = 2,
    }

    /// <summary>The longest text one text area of the panel view is given.</summary>
    public const int AreaLength = 16382;

    public const string NothingToShow = "Nothing to show";

    public sealed class DebugWriter(string caption, Action<StringBuilder> writeDelegate, DebugWriterType type)
    {
        public string Caption { get; } = caption;

        public Action<StringBuilder> Delegate { get; } = writeDelegate;

        public DebugWriterType Type { get; } = type;

        /// <summary>Whether the panel view shows the writer's text; false at registration, kept while the panel is hidden.</summary>
        public bool IsOpened { get; set; }
    }

    private static readonly DebugStyle TextArea = DebugStyle.Label with { FontSize = 12f, RichText = false, Background = new Engine.Maths.Rgba(0f, 0f, 0f, 0.35f) };

    private readonly List<DebugWriter> _writers = new();
    private readonly StringBuilder _writerBuilder = new(1024);
    private readonly Action<DebugGuiSystem> _drawer;
    private BaseCheatPanel? _cheatPanel;
    private Halvern.Engine.Logging.EngineLog? _log;

    public DebugStatesSystem() => _drawer = DrawGUI;

    public IReadOnlyList<DebugWriter> Writers => _writers;

    /// <summary>Adds the panel view under <see cref="BaseCheatPanel.Category.Debug"/> and registers the built-in writers.</summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _log = Halvern.Engine.Engine.Running?.Log;
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Debug, _drawer);
        new SystemInfoDebugWriter().Register(this, container);
        new BuildInfoDebugWriter().Register(this, container);
        new PropertiesDebugWriter().Register(this, container);
    }

    public void Dispose()
    {
        _cheatPanel?.RemoveDrawer(_drawer);
        _cheatPanel = null;
    }

    public void RegisterWriter(string caption, Action<StringBuilder> writer, DebugWriterType type)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var registration in _writers)
        {
            if (registration.Delegate.Equals(writer))
            {
                return;
            }
        }

        _writers.Add(new DebugWriter(caption, writer, type));
    }

    /// <summary>Removes every registration of <paramref name="writer"/>.</summary>
    public void UnregisterWriter(Action<StringBuilder> writer) => _writers.RemoveAll(r => r.Delegate.Equals(writer));

    /// <summary>
    /// The texts of the <see cref="DebugWriterType.Debug"/> writers in registration order, each under its caption in
    /// square brackets and after a line end when text precedes it. A writer's error is logged and its text joins the
    /// dump; the next writer follows. Empty with no such writer.
    /// </summary>
    public string Dump()
    {
        foreach (var writer in _writers)
        {
            if (writer.Type != DebugWriterType.Debug) continue;
            if (_writerBuilder.Length > 0) _writerBuilder.Append('\n');
            _writerBuilder.Append('[').Append(writer.Caption).Append("]\n");
            try
            {
                writer.Delegate(_writerBuilder);
            }
            catch (Exception e)
            {
                _log?.Error("Exception while dumping debug state for " + writer.Caption);
                _log?.Exception(e);
                _writerBuilder.Append(e);
            }
        }

        var text = _writerBuilder.ToString();
        _writerBuilder.Clear();
        return text;
    }

    // The panel view: per kind a label, then a button per writer that opens and closes its text. A writer's error is
    // not caught here: the panel reports it as any drawer's.
    private void DrawGUI(DebugGuiSystem gui)
    {
        if (_writers.Count == 0)
        {
            gui.Text(NothingToShow);
            return;
        }

        using (gui.Column())
        {
            DrawType(gui, DebugWriterType.Debug, "Debug");
            DrawType(gui, DebugWriterType.Info, "Info");
        }
    }

    private void DrawType(DebugGuiSystem gui, DebugWriterType type, string name)
    {
        gui.Text(name);
        using (gui.Row())
        {
            gui.Gap(20);
            using (gui.Column())
            {
                foreach (var writer in _writers)
                {
                    if (writer.Type != type) continue;
                    if (gui.PushButton(writer.Caption)) writer.IsOpened = !writer.IsOpened;
                    if (!writer.IsOpened) continue;
                    try
                    {
                        writer.Delegate(_writerBuilder);
                        for (var start = 0; start < _writerBuilder.Length; start += AreaLength)
                        {
                            gui.Text(_writerBuilder.ToString(start, Math.Min(AreaLength, _writerBuilder.Length - start)), TextArea);
                        }
                    }
                    finally
                    {
                        _writerBuilder.Clear();
                    }
                }
            }
        }

        gui.Gap(gui.LineHeight / gui.Scale);
    }
}
