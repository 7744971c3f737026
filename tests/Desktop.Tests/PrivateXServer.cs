using System.Diagnostics;

namespace Featherblade.Desktop.Tests;

/// <summary>
/// A throwaway X server for one window run. Xvfb picks a free display number itself and says which
/// (<c>-displayfd</c>), so runs side by side, here or in another process, never share a display the way
/// two <c>xvfb-run -a</c> that pick the same number at once do.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    public const string Program = "Xvfb";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private PrivateXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The display's name for <c>DISPLAY</c>, like ":3".</summary>
    public string Display { get; }

    public static bool Available => ProgramRunner.FindOnPath(Program) is not null;

    /// <param name="extraArgs">More server arguments, like <c>-extension GLX</c> for a display without OpenGL.</param>
    public static PrivateXServer Start(params string[] extraArgs)
    {
        var info = new ProcessStartInfo(ProgramRunner.FindOnPath(Program) ?? throw new InvalidOperationException($"{Program} is not on PATH"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The number is written to standard output once the server accepts connections.
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", .. extraArgs]) info.ArgumentList.Add(a);

        var server = Process.Start(info) ?? throw new InvalidOperationException($"could not start {Program}");
        var log = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            Stop(server);
            throw new InvalidOperationException($"{Program} did not report a display\n{(log.Wait(TimeSpan.FromSeconds(5)) ? log.Result : "")}");
        }
        return new PrivateXServer(server, ":" + number.Trim());
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}

/// <summary>A test that opens a real window; skipped, and reported as skipped, where no Xvfb is installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!PrivateXServer.Available)
            Skip = $"no {PrivateXServer.Program} on PATH: install Xvfb (apt-get install xvfb xauth) to run the window tests";
    }
}
