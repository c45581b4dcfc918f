namespace Halvern.Engine.Text;

/// <summary>A link of rich text: its id and its characters.</summary>
public readonly record struct TextLink(string Id, int FirstCharacter, int CharacterCount);
