/*
 * Declares one empty static class, which holds no state or behaviour.
 */
namespace Halvern.App;
internal static class Placeholder { }
