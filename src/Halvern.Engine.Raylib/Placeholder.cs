namespace Halvern.Engine.Raylib; internal static class Placeholder { }
