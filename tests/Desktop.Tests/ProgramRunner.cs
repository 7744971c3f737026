using System.Diagnostics;

namespace Featherblade.Desktop.Tests;

internal sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Runs the built program as a player would, in its own process. The test project references the
/// program, so featherblade.dll and the content folder sit beside the test assembly.
/// </summary>
internal static class ProgramRunner
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "featherblade.dll");

    /// <summary>The dotnet that runs the tests also runs the program.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static RunResult Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, TimeSpan? timeout = null) =>
        Start(DotnetHost, [ProgramDll, .. args], environment, timeout);

    /// <summary>Runs the program inside a throwaway X server.</summary>
    public static RunResult RunUnderXvfb(string xvfbRun, IEnumerable<string> args, TimeSpan? timeout = null) =>
        Start(xvfbRun, ["-a", "-s", "-screen 0 1280x720x24", DotnetHost, ProgramDll, .. args], null, timeout);

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static RunResult Start(string fileName, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment, TimeSpan? timeout)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // A developer's own data folder must never leak into a test run.
        info.Environment.Remove("FEATHERBLADE_DATA_DIR");
        environment?.Invoke(info.Environment);

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {fileName}");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();

        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{fileName} {string.Join(' ', info.ArgumentList)} did not finish in time\n{new RunResult(-1, stdout.Result, stderr.Result)}");
        }
        process.WaitForExit(); // drains the output readers
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
