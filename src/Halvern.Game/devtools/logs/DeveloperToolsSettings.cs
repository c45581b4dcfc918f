using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;

namespace Halvern.DevTools;

/// <summary>
/// The developer tools' settings: how many log messages are held, which log types become error reports and in which
/// form the crash reporter's lines are written, which log types carry their stack trace into the debug e-mail's log,
/// its line form, the debug e-mail's recipient and the text colour of each log type.
/// </summary>
[DataType("DeveloperToolsSettings")]
public sealed class DeveloperToolsSettings : DataAsset
{
    /// <summary>The definition's id under content/defs/.</summary>
    public const string DefinitionId = "devtools/DeveloperTools";

    [Setting] private int _logCapacity = LogHistory.DefaultCapacity;
    [Setting] private string _errorReportMessageFormat = "{0}";
    [Setting] private List<LogLevel> _errorLogTypes = [];
    [Setting] private List<LogLevel> _logTypesWithTrace = [];
    [Setting] private string _logMessageFormat = "{0}";
    [Setting] private string _debugMailRecipient = "";
    [Setting] private LogTypeColorMap _logTypeColorMap = new();

    public int LogCapacity => _logCapacity;

    public string ErrorReportMessageFormat => _errorReportMessageFormat;

    public IReadOnlyList<LogLevel> ErrorLogTypes => _errorLogTypes;

    public IReadOnlyList<LogLevel> LogTypesWithTrace => _logTypesWithTrace;

    public string LogMessageFormat => _logMessageFormat;

    public string DebugMailRecipient => _debugMailRecipient;

    public LogTypeColorMap LogTypeColorMap => _logTypeColorMap;
}
