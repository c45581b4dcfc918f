/*
 * Style bits that combine with |: bold italic is 3.
 */
namespace Halvern.Presentation.Helpers;

[Flags]
public enum RichTextFontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
