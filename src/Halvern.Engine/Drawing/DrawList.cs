using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Halvern.Engine.Drawing;

/// <summary>The frame's drawing, built in the draw phase: passes in camera depth order, commands in sorted order.</summary>
public sealed class DrawList
{
    internal readonly List<DrawPass> PassList = [];
    internal int PassCount;
    internal readonly List<DrawCommand> OverlayList = new(64);
    internal readonly List<TargetCopy> CopyList = new(2);

    /// <summary>Copies from render targets into textures, carried out after the target passes are drawn.</summary>
    public IReadOnlyList<TargetCopy> Copies => CopyList;

    /// <summary><see cref="Copies"/> without allocating; valid until the next list is built.</summary>
    public ReadOnlySpan<TargetCopy> CopySpan => CollectionsMarshal.AsSpan(CopyList);

    /// <summary>
    /// Overlay canvases (and camera-plane canvases without a camera), drawn after every camera pass, in order. Their
    /// world is the screen: one unit is one pixel, origin bottom-left.
    /// </summary>
    public IReadOnlyList<DrawCommand> Overlay => OverlayList;

    /// <summary><see cref="Overlay"/> without allocating; valid until the next list is built.</summary>
    public ReadOnlySpan<DrawCommand> OverlaySpan => CollectionsMarshal.AsSpan(OverlayList);

    public int Frame { get; internal set; }

    /// <summary>Commands every pass holds room for before it grows (see <see cref="Reserve"/>); 0 until a scene asks.</summary>
    public int ReservedCommands { get; private set; }

    /// <summary>
    /// Makes every pass, and every pass made later, hold room for <paramref name="commandsPerPass"/> commands, so a scene
    /// that knows its peak (a burst of effects at the busiest moment) pays for the room once, while it loads, instead of
    /// the list doubling in the frame that first reaches a new peak. A smaller number than already reserved changes nothing.
    /// </summary>
    public void Reserve(int commandsPerPass)
    {
        if (commandsPerPass <= ReservedCommands) return;
        ReservedCommands = commandsPerPass;
        foreach (var pass in PassList) pass.Reserve(commandsPerPass);
    }

    /// <summary>The passes in drawing order, for inspection (it allocates); drawing reads <see cref="PassSpan"/>.</summary>
    public IEnumerable<DrawPass> Passes => PassList.Take(PassCount);

    /// <summary>
    /// The passes in drawing order without allocating: target passes by camera depth, then the screen's. Valid until
    /// the next list is built (the pass objects are reused).
    /// </summary>
    public ReadOnlySpan<DrawPass> PassSpan => CollectionsMarshal.AsSpan(PassList)[..PassCount];

    public int CommandCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < PassCount; i++) n += PassList[i].Count;
            return n + OverlayList.Count;
        }
    }

    /// <summary>The first command drawn by the object at this path ("scene/a/b" or "a/b").</summary>
    public DrawCommand? Find(string path)
    {
        for (var i = 0; i < PassCount; i++)
        {
            var pass = PassList[i];
            for (var k = 0; k < pass.Count; k++)
            {
                if (Matches(pass[k], path)) return pass[k];
            }
        }
        foreach (var c in OverlayList)
        {
            if (Matches(c, path)) return c;
        }
        return null;
    }

    private static bool Matches(in DrawCommand c, string path)
    {
        var t = c.Source.Transform;
        return t.FullPath(withScene: true) == path || t.FullPath() == path;
    }

    /// <summary>Drawing position of the object's first command; −1 when it draws nothing.</summary>
    public int IndexOf(string path)
    {
        var index = 0;
        for (var i = 0; i < PassCount; i++)
        {
            var pass = PassList[i];
            for (var k = 0; k < pass.Count; k++)
            {
                if (Matches(pass[k], path)) return index;
                index++;
            }
        }
        foreach (var c in OverlayList)
        {
            if (Matches(c, path)) return index;
            index++;
        }
        return -1;
    }

    /// <summary>A stable text of the whole list, one command a line, for golden tests.</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < PassCount; i++)
        {
            var pass = PassList[i];
            sb.Append("camera ").Append(pass.Camera.Transform.FullPath(withScene: true));
            if (pass.Target is { } target) sb.Append(" target=").Append(target.Id).Append(pass.Once ? " once" : "");
            sb.Append('\n');
            for (var k = 0; k < pass.Count; k++) Line(sb, pass[k]);
        }
        if (OverlayList.Count > 0)
        {
            sb.Append("overlay\n");
            foreach (var c in OverlayList) Line(sb, c);
        }
        foreach (var copy in CopyList) sb.Append("copy ").Append(copy.Target.Id).Append(" -> ").Append(copy.Into.Id).Append('\n');
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, in DrawCommand c)
    {
        sb.Append("  ").Append(c.Kind.ToString().ToLowerInvariant()).Append(' ')
          .Append(c.Source.Transform.FullPath(withScene: true))
          .Append(CultureInfo.InvariantCulture, $" layer={c.LayerPosition} order={c.Order}")
          .Append(CultureInfo.InvariantCulture, $" at=({c.World.M41:0.###},{c.World.M42:0.###})")
          .Append(CultureInfo.InvariantCulture, $" size=({c.Size.X:0.###},{c.Size.Y:0.###})")
          .Append(" colour=").Append(c.Colour.ToHex());
        if (c.Sprite is not null) sb.Append(" sprite=").Append(c.Sprite.Id);
        else if (c.Texture is not null && c.IsUi) sb.Append(" texture=").Append(c.Texture.Id);
        if (c.IsUi && c.ImageKind != Ui.UiImageKind.Simple) sb.Append(" image=").Append(c.ImageKind.ToString().ToLowerInvariant());
        if (c.IsUi && c.ImageKind == Ui.UiImageKind.Filled) sb.Append(CultureInfo.InvariantCulture, $" fill={c.Fill:0.###}");
        if (c.Text is { } text) sb.Append(" text=\"").Append(text).Append('"');
        if (c.Layout is not null) sb.Append(CultureInfo.InvariantCulture, $" glyphs={c.GlyphCount} em={c.FontSize:0.###}");
        if (c.Mesh is not null) sb.Append(" mesh=").Append(c.Mesh.Id);
        if (c.Points is not null) sb.Append(CultureInfo.InvariantCulture, $" points={c.PointCount}");
        if (c.Shader is not null && c.Shader != Shaders.SpriteDefault && !(c.IsUi && c.Shader == Shaders.UiDefault)) sb.Append(" shader=").Append(c.Shader);
        if (c.MaskId != 0) sb.Append(CultureInfo.InvariantCulture, $" mask={c.MaskId}:{c.MaskMode.ToString().ToLowerInvariant()}");
        if (c.ClipRect is { } clip) sb.Append(CultureInfo.InvariantCulture, $" clip=({clip.X:0.#},{clip.Y:0.#},{clip.Width:0.#},{clip.Height:0.#})");
        sb.Append('\n');
    }
}
