using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Services;

/// <summary>
/// The screen-wide layer on which the service stand-ins show their own screens (an advert's player): one overlay
/// canvas drawn above every canvas of the game (<see cref="SortOrder"/>), kept across scene loads and made at the first
/// <see cref="Open"/>. Every panel fills the screen behind a dimmed backdrop that takes each pointer over it, so nothing
/// of the game under it is touched, while the game's exclusive pointer targets never lock the panels themselves; panels
/// stack in opening order.
/// </summary>
public sealed class ServiceOverlay
{
    /// <summary>The canvas's order, above any the game uses.</summary>
    public const int SortOrder = short.MaxValue;

    private static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.85f);

    private readonly Engine _engine;
    private readonly List<SceneObject> _panels = [];
    private SceneObject? _root;

    internal ServiceOverlay(Engine engine) => _engine = engine;

    /// <summary>The open panels, the latest last.</summary>
    public IReadOnlyList<SceneObject> Panels => _panels;

    /// <summary>The overlay's canvas object; null until the first panel was opened.</summary>
    public SceneObject? Root => _root is { IsDestroyed: false } ? _root : null;

    /// <summary>Opens a screen-filling panel named <paramref name="name"/>; the caller fills it and closes it.</summary>
    public SceneObject Open(string name)
    {
        var root = EnsureRoot();
        var panel = _engine.CreateUiObject(name, root.Transform);
        ((UiRect)panel.Transform).Fill();
        panel.Add<UiImage>(i => i.Colour = Backdrop);
        _panels.Add(panel);
        return panel;
    }

    /// <summary>Closes a panel of <see cref="Open"/>; nothing for one already closed.</summary>
    public void Close(SceneObject panel)
    {
        if (!_panels.Remove(panel)) return;
        if (!panel.IsDestroyed) _engine.DestroyNow(panel);
    }

    private SceneObject EnsureRoot()
    {
        if (Root is { } root) return root;
        root = _engine.CreateUiObject("ServiceOverlay");
        root.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = SortOrder;
        });
        root.Add<UiScaler>();
        _engine.Scenes.KeepAcrossLoads(root);
        // The services' screens are not the game's: its exclusive pointer targets (an input lock) never cover them.
        _engine.Input.HitFilter.Exempt(root);
        _root = root;
        return root;
    }
}
