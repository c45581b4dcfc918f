using Halvern.Tools;

// The repository's commands: dotnet run --project tools/Halvern.Tools -c Release -- COMMAND ARGS...
return args switch
{
    ["png-check", .. var files] when files.Length > 0 => PngCheck.Run(files, Console.Out, Console.Error),
    ["level-backgrounds"] => LevelBackgrounds.Run(Path.Combine(Repository.Root, LevelBackgrounds.Folder), Console.Out),
    ["level-backgrounds", var folder] => LevelBackgrounds.Run(folder, Console.Out),
    ["placeholder-intro"] => PlaceholderIntro.Run(Path.Combine(Repository.Root, PlaceholderIntro.Folder), Console.Out),
    ["placeholder-intro", var folder] => PlaceholderIntro.Run(folder, Console.Out),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        usage: Halvern.Tools COMMAND
          png-check FILE...           fails unless each PNG exists, can be read and shows more than one colour
          level-backgrounds [FOLDER]  paints the main pack's match backgrounds (content/bundles/match/backgrounds)
          placeholder-intro [FOLDER]  paints the placeholder intro video's frames and clip (content/videos/intro)
        """);
    return 2;
}
