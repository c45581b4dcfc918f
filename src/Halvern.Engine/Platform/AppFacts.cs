using System.Reflection;

namespace Halvern.Engine.Platform;

/// <summary>
/// Facts about the running application and its notifications. Focus, pause, low memory and quit are queued by the
/// host and delivered in the application phase of the next frame, every report even without a change.
/// </summary>
public sealed class AppFacts
{
    private readonly Engine _engine;
    private readonly Queue<(Notice Kind, bool Value)> _queue = new();

    internal AppFacts(Engine engine, EngineSettings settings)
    {
        _engine = engine;
        CommandLine = settings.CommandLine;
        IsDevelopmentBuild = settings.DevelopmentBuild || Array.Exists(settings.CommandLine, a => a == "-dev");
        Version = (Assembly.GetEntryAssembly() ?? typeof(AppFacts).Assembly)
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "0.0.0";
    }

    internal enum Notice { Focus, Pause, LowMemory, Quit }

    /// <summary>Reported to the game as Android: the game's platform-dependent rules are the Android ones.</summary>
    public string Platform => "Android";

    /// <summary>The operating system the program really runs on (for logs only).</summary>
    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string Version { get; set; }

    public string Identifier { get; set; } = "com.halvern.game";

    public bool InAuthoringTool => false;

    /// <summary>The install source when the application came from a store.</summary>
    public const string InstallSourceStore = "store";

    /// <summary>The install source when the engine cannot tell where the application came from.</summary>
    public const string InstallSourceUnknown = "cannot tell";

    public string InstallSource => InstallSourceUnknown;

    public bool IsDevelopmentBuild { get; set; }

    /// <summary>The command line, program first.</summary>
    public string[] CommandLine { get; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;
    public event Action? LowMemoryReported;
    public event Action? Quitting;

    /// <summary>Raised when the game asks to open a link the engine accepted (http or https only).</summary>
    public event Action<string>? LinkOpened;

    public void Focus(bool focused) => _queue.Enqueue((Notice.Focus, focused));

    public void Pause(bool paused) => _queue.Enqueue((Notice.Pause, paused));

    public void LowMemory() => _queue.Enqueue((Notice.LowMemory, false));

    /// <summary>Asks the host to quit; quit callbacks run in the next frame, then every scene is torn down.</summary>
    public void Quit() => _queue.Enqueue((Notice.Quit, false));

    /// <summary>Opens an absolute http or https link; anything else, or an empty text, is refused and logged.</summary>
    public bool OpenLink(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            _engine.Log.Warning("[Engine] OpenLink ignored an empty link.");
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _engine.Log.Warning($"[Engine] OpenLink refused '{url}': only http and https links open.");
            return false;
        }
        _engine.Log.Info($"[Engine] Opening link {uri.AbsoluteUri}");
        LinkOpened?.Invoke(uri.AbsoluteUri);
        return true;
    }

    /// <summary>One frame per line, innermost first.</summary>
    public string StackTraceText => new System.Diagnostics.StackTrace(1, true).ToString().TrimEnd();

    // Each listener on its own: one that throws is logged and the others, and the rest of the frame, still run (on
    // the desktop an exception out of the frame ends the run). Notices are rare, so walking the invocation list costs
    // nothing that matters.
    private void RaiseEach(Delegate? handlers, bool value)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                switch (handler)
                {
                    case Action<bool> withValue:
                        withValue(value);
                        break;
                    case Action plain:
                        plain();
                        break;
                }
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, handler.Target);
            }
        }
    }

    internal void Deliver()
    {
        while (_queue.Count > 0)
        {
            var (kind, value) = _queue.Dequeue();
            switch (kind)
            {
                case Notice.Focus:
                    HasFocus = value;
                    RaiseEach(FocusChanged, value);
                    _engine.Lifecycle.RunApp(Objects.Lifecycle.AppCall.Focus, value);
                    break;
                case Notice.Pause:
                    IsPaused = value;
                    RaiseEach(PauseChanged, value);
                    _engine.Lifecycle.RunApp(Objects.Lifecycle.AppCall.Pause, value);
                    break;
                case Notice.LowMemory:
                    RaiseEach(LowMemoryReported, false);
                    break;
                case Notice.Quit:
                    if (QuitRequested) break;
                    QuitRequested = true;
                    // The game is going: code not prepared by now would only be compiled for nothing.
                    _engine.CodePreparation.Stop(TimeSpan.Zero);
                    RaiseEach(Quitting, false);
                    _engine.Lifecycle.RunApp(Objects.Lifecycle.AppCall.Quit, false);
                    _engine.Scenes.UnloadAll();
                    break;
            }
        }
    }
}
