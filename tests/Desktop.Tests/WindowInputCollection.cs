namespace Desktop.Tests;

/// <summary>
/// The tests that drive a game window with xdotool, one after the other: each finds its window by title on a display
/// of its own and presses in real time, and two at once have missed their presses.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowInputCollection
{
    public const string Name = "Window input";
}
