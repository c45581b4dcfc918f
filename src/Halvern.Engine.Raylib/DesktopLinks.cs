namespace Halvern.Engine.Raylib;

/// <summary>
/// While it lives, every link the engine accepts (<see cref="Platform.AppFacts.LinkOpened"/>) goes to the opener; a
/// link the opener could not hand on, or one whose opener threw, is logged as an error and the game goes on.
/// </summary>
internal sealed class DesktopLinks : IDisposable
{
    private readonly Engine _engine;
    private readonly ILinkOpener _opener;

    public DesktopLinks(Engine engine, ILinkOpener opener)
    {
        _engine = engine;
        _opener = opener;
        engine.App.LinkOpened += Open;
    }

    public void Dispose() => _engine.App.LinkOpened -= Open;

    private void Open(string url)
    {
        bool opened;
        try
        {
            opened = _opener.Open(url);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"[Desktop] Opening the link {url} failed: {e.Message}");
            return;
        }
        if (!opened) _engine.Log.Error($"[Desktop] The link {url} could not be opened in a browser.");
    }
}
