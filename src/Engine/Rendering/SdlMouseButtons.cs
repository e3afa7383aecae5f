using System.Runtime.InteropServices;
using System.Threading;
using Engine.Input;
using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// The mouse presses SDL reports between two frames, also those already let go. The window's polled mouse
/// state only tells what is held when the frame starts, so a press and release shorter than a frame (a touchpad's
/// tap) would never be seen; SDL's event watch sees each one as it is queued.
/// </summary>
internal sealed class SdlMouseButtons : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    // SDL_MouseButtonEvent: type, timestamp, windowID and which, then the button (1 left, 2 middle, 3 right)
    private const int ButtonOffset = 16;
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    private readonly WatchCall _delete;
    // kept alive for as long as SDL may call it
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private int _pressed;

    private SdlMouseButtons(WatchCall add, WatchCall delete)
    {
        _delete = delete;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>The watch over the SDL the window runs on; none where that SDL can't be found.</summary>
    public static SdlMouseButtons? TryStart()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var sdl)) continue;
            if (!NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add) || !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var delete)) continue;
            return new SdlMouseButtons(Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(delete));
        }
        Log.Warning("SDL's event watch could not be found: a click shorter than a frame may be missed");
        return null;
    }

    /// <summary>The buttons pressed since the last call.</summary>
    public MouseButtons TakePresses() => (MouseButtons)Interlocked.Exchange(ref _pressed, 0);

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) != MouseButtonDown) return 1;
        var button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch
        {
            1 => MouseButtons.Left,
            2 => MouseButtons.Middle,
            3 => MouseButtons.Right,
            _ => MouseButtons.None,
        };
        if (button != MouseButtons.None) Interlocked.Or(ref _pressed, (int)button);
        return 1;
    }

    public void Dispose() => _delete(_filterPointer, IntPtr.Zero);
}
