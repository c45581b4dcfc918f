namespace Halvern.Engine.Animation;

/// <summary>
/// A call made when a clip's time crosses <see cref="Time"/>: the method named <see cref="Function"/> on every
/// component of the animated object, in component order, parameterless or with one string, int, float or object
/// argument (the string, int or float given here).
/// </summary>
public sealed record ClipEvent(float Time, string Function, string? Text = null, int Int = 0, float Float = 0f);
