namespace Halvern.App;

/// <summary>The modes a run can start in; the member names are the accepted values of the "executionMode" option.</summary>
public enum GameExecutionArgument
{
    Default = 0,
    Match3Bot = 1,
}
