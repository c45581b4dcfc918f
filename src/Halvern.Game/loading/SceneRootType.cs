/*
 * Two root kinds with fixed values; Main is the default.
 */
namespace Halvern.Loading;

public enum SceneRootType
{
    Main = 0,
    Context = 1,
}
