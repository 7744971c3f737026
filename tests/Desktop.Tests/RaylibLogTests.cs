/*
 * Feeds RaylibLog.OpenFailure pairs of log format and finished message, as raylib would report
 * them, and checks which ones it turns into a reason for giving up. A null answer means the window
 * may still open. Otherwise the answer names the display and goes on with advice to run on a
 * desktop. Both texts are passed because window layer errors share one format, and only the
 * finished message tells them apart.
 */
using Featherblade.Desktop;

namespace Featherblade.Desktop.Tests;

/// <summary>Which of raylib's messages, while the window opens, mean it never will.</summary>
public class RaylibLogTests
{
    private const string LayerError = "GLFW: Error: %i Description: %s";
    private const string CannotOpen = "cannot open the display \":7\"";
    private const string NoWindow = "cannot open an OpenGL window on the display \":7\"";

    /// <summary>
    /// The error code alone does not settle the answer: 65544 is a failure with "Failed to create
    /// window" but harmless with "Failed to set window icon". A message without a readable code
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW", CannotOpen)]
    [InlineData(LayerError, "GLFW: Error: 65550 Description: X11: Failed to open display :7", CannotOpen)]
    [InlineData(LayerError, "GLFW: Error: 65542 Description: GLX: GLX extension not found", NoWindow)]
    [InlineData(LayerError, "GLFW: Error: 65543 Description: GLX: Failed to create context", NoWindow)]
    [InlineData(LayerError, "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", NoWindow)]
    [InlineData(LayerError, "GLFW: Error: 65544 Description: X11: Failed to create window", NoWindow)]
    [InlineData("GLFW: Failed to initialize Window", "GLFW: Failed to initialize Window", NoWindow)]
    [InlineData("GLAD: Cannot load OpenGL extensions", "GLAD: Cannot load OpenGL extensions", NoWindow)]
    // A window layer complaint that leaves the window working, and everyday messages, let it open.
    [InlineData(LayerError, "GLFW: Error: 65544 Description: X11: Failed to set window icon", null)]
    [InlineData(LayerError, "GLFW: Error: 65548 Description: X11: The platform does not support this", null)]
    [InlineData(LayerError, "GLFW: Error: garbled", null)]
    [InlineData("GLFW: Failed to determine Monitor to center Window", "GLFW: Failed to determine Monitor to center Window", null)]
    [InlineData("DISPLAY: Device initialized successfully", "DISPLAY: Device initialized successfully", null)]
    public void Tells_a_failed_window_from_a_passing_complaint(string format, string message, string? failureStarts)
    {
        var failure = RaylibLog.OpenFailure(format, message, ":7");

        // Only the start is compared, so the advice after "run it on a desktop" can be reworded
        // freely.
        if (failureStarts is null) Assert.Null(failure);
        else Assert.StartsWith(failureStarts + ": run it on a desktop", failure);
    }
}
