using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>Clips the graphics below this object to its rectangle (drawing and pointer hits).</summary>
public sealed class UiClipRect : Component;
