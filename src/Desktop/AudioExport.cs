using Featherblade.Content.Audio;

namespace Featherblade.Desktop;

/// <summary>--export-audio: every clip of the game as a WAV file to listen to, with the levels the rules check.</summary>
internal static class AudioExport
{
    public static int Run(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var report = AudioReport.Export(folder);
            foreach (var e in report.Entries) stdout.WriteLine(e);
            foreach (var problem in report.Problems) stderr.WriteLine(problem);
            stdout.WriteLine($"{report.Entries.Count} clips written to {folder}");
            return report.Problems.Count == 0 ? ExitCodes.Ok : ExitCodes.Crashed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AudioDefinitionException)
        {
            stderr.WriteLine($"--export-audio: {e.Message}");
            return ExitCodes.Crashed;
        }
    }
}
