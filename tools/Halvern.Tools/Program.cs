/*
 * Picks one command by matching the whole argument list against the patterns from top to bottom,
 * and the chosen command's return value becomes the process exit code. Patterns without a slice
 * fix the argument count, so `art extra` falls through to the usage text. Where FOLDER is
 * optional, leaving it out selects a folder under the checkout root, while a given one is passed
 * on as typed. The root is looked up only inside the arms that name it, so `png-check` also works
 * with no checkout above the build output.
 */
using Halvern.Tools;

// The repository's commands: dotnet run --project tools/Halvern.Tools -c Release -- COMMAND ARGS...
return args switch
{
    ["png-check", .. var files] when files.Length > 0 => PngCheck.Run(files, Console.Out, Console.Error),
    ["level-backgrounds"] => LevelBackgrounds.Run(Path.Combine(Repository.Root, LevelBackgrounds.Folder), Console.Out),
    ["level-backgrounds", var folder] => LevelBackgrounds.Run(folder, Console.Out),
    ["placeholder-intro"] => PlaceholderIntro.Run(Path.Combine(Repository.Root, PlaceholderIntro.Folder), Console.Out),
    ["placeholder-intro", var folder] => PlaceholderIntro.Run(folder, Console.Out),
    ["sounds"] => Sounds.Run(Path.Combine(Repository.Root, Sounds.Folder), Console.Out),
    ["sounds", var folder] => Sounds.Run(folder, Console.Out),
    ["art"] => ArtAtlases.Run(Repository.Root, Console.Out),
    ["showcases", "run", var folder, .. var names] => ShowcaseRuns.Run(Repository.Root, folder, names, Console.Out),
    ["showcases", "sheet", var folder] => ScreenSheet.Run(Repository.Root, folder, Console.Out),
    ["showcases", "docs"] => WriteShowcasesPage(),
    _ => Usage(),
};

// The data file is parsed before the page is written, so a parse that throws leaves the existing
// page untouched.
static int WriteShowcasesPage()
{
    // Each read of Root walks up the folders again, so one result serves both paths.
    var root = Repository.Root;
    var (_, showcases) = Showcase.Parse(File.ReadAllText(Path.Combine(root, Showcase.DataFile)));
    File.WriteAllText(Path.Combine(root, ShowcasesPage.File), ShowcasesPage.Make(showcases));
    Console.WriteLine($"{ShowcasesPage.File}: {showcases.Count} showcases");
    return 0;
}

// Also reached by `png-check` without files, because its `when` guard rejects the empty list.
static int Usage()
{
    Console.Error.WriteLine("""
        usage: Halvern.Tools COMMAND
          png-check FILE...           fails unless each PNG exists, can be read and shows more than one colour
          level-backgrounds [FOLDER]  paints the main pack's match backgrounds (content/bundles/match/backgrounds)
          placeholder-intro [FOLDER]  paints the placeholder intro video's frames and clip (content/videos/intro)
          sounds [FOLDER]             synthesises the game's sounds and music loops (content/audio/sounds)
          art                         renders the drawings of content/art into the art bundle's atlases
                                      (content/bundles/art/atlases) and their contact sheet (docs/art/atlases.png)
          showcases run FOLDER [NAME...]  plays the window runs of tools/showcases.json (all, or those named) and
                                      checks their screenshots and state dumps; logs and pictures go to FOLDER
          showcases sheet FOLDER      assembles the screenshots tools/screens.json lists from FOLDER into FOLDER/screens.png
                                      (a run of every showcase makes it by itself)
          showcases docs              writes docs/showcases.md from tools/showcases.json
        """);
    // Differs from the 1 that `png-check` returns for a failed check, so scripts can tell a
    // mistyped command from a bad screenshot.
    return 2;
}
