using System.Diagnostics;
using Featherblade.Desktop;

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

    /// <summary>
    /// Runs the program in a window on an X server of its own. When that display could not be opened
    /// (a server that went away under it), the run is tried once more on a new server; any other
    /// failure is the run's result.
    /// </summary>
    public static RunResult RunInWindow(IEnumerable<string> args, string[]? serverArgs = null, TimeSpan? timeout = null)
    {
        var argList = args.ToArray();
        var result = RunOnNewServer(argList, serverArgs, timeout);
        if (DisplayCouldNotOpen(result)) result = RunOnNewServer(argList, serverArgs, timeout);
        return result;
    }

    /// <summary>The program refused to start because it could not reach the display at all.</summary>
    public static bool DisplayCouldNotOpen(RunResult result) =>
        result.ExitCode == ExitCodes.Refused && result.Stderr.Contains("cannot open the display", StringComparison.Ordinal);

    private static RunResult RunOnNewServer(string[] args, string[]? serverArgs, TimeSpan? timeout)
    {
        using var server = PrivateXServer.Start(serverArgs ?? []);
        return Run(args, env =>
        {
            env["DISPLAY"] = server.Display;
            env.Remove("WAYLAND_DISPLAY");
            // The private server takes no cookie; a desktop's own one is not for it.
            env.Remove("XAUTHORITY");
        }, timeout);
    }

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
