using System.Globalization;
using Featherblade.Content;
using Featherblade.Content.Levels;

namespace Featherblade.Desktop;

/// <summary>The program's <c>--check-level FILE|all</c>: each problem on a line of its own, a closing count, exit 1 if any.</summary>
internal static class LevelCheckCommand
{
    /// <summary>
    /// The maps a designer edits: content/levels of the source tree the program runs in (found from the current
    /// folder, then from the program's), else the copies beside the program.
    /// </summary>
    public static string LevelsFolder() =>
        ContentFiles.SourceRoot() is { } source ? Path.Combine(source, "levels") : ContentFiles.PathOf("levels");

    public static int Run(string what, TextWriter stdout)
    {
        var folder = LevelsFolder();
        if (what == LevelChecker.AllMaps && !Directory.Exists(folder))
        {
            stdout.WriteLine($"there is no levels folder to check: {folder}");
            return ExitCodes.ProblemsFound;
        }
        var maps = LevelChecker.MapsOf(what, folder);
        var problems = 0;
        foreach (var map in maps)
        {
            foreach (var problem in LevelChecker.CheckFile(map))
            {
                stdout.WriteLine(problem);
                problems++;
            }
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{maps.Count} {(maps.Count == 1 ? "map" : "maps")} checked: {(problems == 0 ? "no problems" : problems == 1 ? "1 problem" : $"{problems} problems")}"));
        return problems == 0 ? ExitCodes.Ok : ExitCodes.ProblemsFound;
    }
}
