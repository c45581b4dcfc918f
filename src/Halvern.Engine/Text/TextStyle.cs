/*
 * Bits combine with |, so Bold | Italic is 3.
 */
namespace Halvern.Engine.Text;

[Flags]
public enum TextStyle
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strike = 8,
}
