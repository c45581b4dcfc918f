namespace Halvern.Game.Tests.utils.reflection.Other;

/// <summary>Shares its simple name with a base class of another namespace.</summary>
public sealed class Middle;
