namespace Halvern.Engine; internal static class Placeholder { }
