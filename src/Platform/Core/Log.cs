namespace Featherblade.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: stderr in the program, a list in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes warnings and errors to stderr; info lines only when asked to be verbose.</summary>
public sealed class ConsoleLogSink(bool verbose = false) : ILogSink
{
    public bool Verbose { get; set; } = verbose;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !Verbose) return;
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}

/// <summary>Keeps every line; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public void Write(LogLevel level, string message) => _lines.Add((level, message));
    public void Clear() => _lines.Clear();
}

/// <summary>The game's log. Lines about an object name it, so a fault can be traced to the scene.</summary>
public static class Log
{
    public static void Info(string message) => Sink.Write(LogLevel.Info, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    public static void Error(string message, EngineObject? context) =>
        Sink.Write(LogLevel.Error, context is null ? message : $"{message} (object '{context.Name}')");

    private static ILogSink Sink => Engine.TryGetCurrent()?.LogSink ?? FallbackSink;
    private static readonly ILogSink FallbackSink = new ConsoleLogSink();
}
