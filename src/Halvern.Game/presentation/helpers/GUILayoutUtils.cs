using System.Globalization;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;

namespace Halvern.Presentation.Helpers;

/// <summary>Rich-text labels of the developer tools' debug panels.</summary>
public static class GUILayoutUtils
{
    private const string Format = "<size={0}><color=#{1}>{2}{3}{4}{5}{6}</color></size>";

    private static readonly DebugStyle RichLabel = DebugStyle.Label with { RichText = true };

    /// <summary>
    /// The content in a size tag and a colour tag (six hexadecimal digits RRGGBB, no alpha), inside bold and italic
    /// tags when asked: bold outermost, italic inside it.
    /// </summary>
    public static string RichTextFormat(string content, Rgba color, int size, bool isBold, bool isItalic)
    {
        var c = color.ToRgba32();
        var hex = string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}");
        return string.Format(CultureInfo.InvariantCulture, Format, size, hex,
            isBold ? "<b>" : "", isItalic ? "<i>" : "", content, isItalic ? "</i>" : "", isBold ? "</b>" : "");
    }

    /// <summary>A debug label of <see cref="RichTextFormat"/>; call it from a debug drawer, inside a panel.</summary>
    public static void RichTextLabel(this DebugGuiSystem gui, string content, Rgba color, int size, bool isBold, bool isItalic) =>
        gui.Text(RichTextFormat(content, color, size, isBold, isItalic), RichLabel);

    /// <summary>A debug label whose tags are read.</summary>
    public static void RichTextLabel(this DebugGuiSystem gui, string content) => gui.Text(content, RichLabel);
}
