namespace Halvern.Engine.Objects;

/// <summary>
/// Marks a field of any visibility as a setting: it is copied when an object is cloned and filled by name when a
/// definition is loaded. Public fields are settings without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute;

/// <summary>Marks a public field as runtime state: never copied by a clone nor filled by the loader.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeAttribute : Attribute;
