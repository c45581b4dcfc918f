namespace Halvern.Engine.Animation;

/// <summary>Marks a float, int or bool field or property of a component that clips may animate by its name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AnimatableAttribute : Attribute;
