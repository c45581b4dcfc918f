/*
 * Passes the finished handler itself, which PointcutSystem uses as the key to its stored callback.
 */
namespace Halvern.Framework.Pointcuts;

public delegate void HandlingFinishedDelegate(IPointcutHandler handler);
