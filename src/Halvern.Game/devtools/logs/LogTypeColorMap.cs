using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Global.Utils.Containers;

namespace Halvern.DevTools;

/// <summary>
/// The text colour of each log type in the developer tools' log view. It holds all five types; a type missing from
/// it is a configuration error, raised by the lookup ("The key {0} is not found").
/// </summary>
public sealed class LogTypeColorMap : KeyValueList<LogLevel, Rgba>;
