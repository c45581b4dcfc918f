namespace Halvern.Framework.Updates;

/// <summary>Orders of the pause handlers; lower runs first.</summary>
public static class ApplicationPauseEventOrder
{
    public const int Default = 0;
    public const int SaveManager = 1;
    public const int ApplicationQuitter = 2;
}
