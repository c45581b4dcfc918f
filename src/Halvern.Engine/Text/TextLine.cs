namespace Halvern.Engine.Text;

/// <summary>A laid-out line: its characters, width and baseline (local units).</summary>
public readonly record struct TextLine(int FirstCharacter, int CharacterCount, float Width, float Baseline, float Ascent, float Descent);
