namespace Featherblade.Platform.Tests.Core;

/// <summary>The background compile at start-up: it finishes, runs once per process and runs none of the code it compiles.</summary>
public sealed class CodeWarmUpTests
{
    private static class Tripwire
    {
        public static bool Tripped;
    }

    private sealed class Trap
    {
        private static readonly int Touched = Trip();

        private static int Trip()
        {
            Tripwire.Tripped = true;
            return 1;
        }

        public static int Read() => Touched;
    }

    [Fact]
    public async Task It_compiles_every_method_once_a_process_without_running_a_static_constructor()
    {
        var first = CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly);
        Assert.Same(first, CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly));
        await first.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.False(Tripwire.Tripped, "the warm-up ran a static constructor");
        Assert.Equal(1, Trap.Read());
        Assert.True(Tripwire.Tripped);
    }
}
