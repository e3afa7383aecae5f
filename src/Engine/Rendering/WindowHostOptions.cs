namespace Engine.Rendering;

/// <summary>How the window host starts and when it stops.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "IdleCity";

    /// <summary>Quit after this many frames; run until quit when null.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Where the last frame is written as PNG before quitting; none when null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Every .ttf there is loaded by file name.</summary>
    public string? FontDirectory { get; init; }

    /// <summary>The arguments a restart passes to the new process.</summary>
    public IReadOnlyList<string> RestartArguments { get; init; } = Array.Empty<string>();
}
