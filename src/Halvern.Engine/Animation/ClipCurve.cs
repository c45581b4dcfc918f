using Halvern.Engine.Maths;

namespace Halvern.Engine.Animation;

/// <summary>
/// One animated value of a clip. <see cref="Path"/> is relative to the animated object ("" = itself, "a/b" below it);
/// <see cref="Component"/> names the component type ("Transform", "SceneObject", a drawable type or any component);
/// <see cref="Property"/> is one of: localPosition.x|y|z, localScale.x|y|z, localAngles.x|y|z (degrees), on (the
/// object's own flag), enabled, colour.r|g|b|a (drawables), or the name of an <see cref="AnimatableAttribute"/> member.
/// On/off, enabled, int and bool values are discrete: a value ≥ 0.5 is on.
/// </summary>
public sealed record ClipCurve(string Path, string Component, string Property, Curve Curve);
