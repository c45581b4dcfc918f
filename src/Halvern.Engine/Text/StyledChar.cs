using Halvern.Engine.Maths;

namespace Halvern.Engine.Text;

/// <summary>One character after the rich tags were read: what it is, where it came from and how it looks.</summary>
public readonly record struct StyledChar(char Char, int SourceIndex, TextStyle Style, Rgba Colour, float Size, int Link, bool LineBreak);
