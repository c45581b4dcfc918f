using Halvern.Engine.Maths;

namespace Halvern.Engine.Rigs;

/// <summary>A slot's rest state: the bone it hangs on, the attachment it shows (null: none) and its colour. Slots draw in list order, later on top.</summary>
public sealed record RigSlotData(string Name, int Index, int Bone, string? Attachment, Rgba Colour);
