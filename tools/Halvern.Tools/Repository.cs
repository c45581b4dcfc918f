namespace Halvern.Tools;

/// <summary>The checkout the tool was built in: the first folder above its build output that holds Halvern.slnx.</summary>
internal static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Halvern.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("No Halvern.slnx above " + AppContext.BaseDirectory);
        }
    }
}
