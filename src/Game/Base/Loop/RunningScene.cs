using Engine.App;
using Engine.Scene;
using Game.Base.Enums;

namespace Game.Base.Loop;

/// <summary>
/// What every layer may know of the running scene: whether a loading screen is up and the loading screen under
/// the root. The root object sets them. The level itself (<see cref="ILevel"/>) is a service the loader provides.
/// </summary>
public static class RunningScene
{
    // what the run's root object set
    private sealed class State
    {
        public bool IsLoading;
        public CanvasType Layout = CanvasType.Pc;
        public ILoadingScreen? LoadingScreen;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>Set while a loading window is open; pause handling and sounds keep still then.</summary>
    public static bool IsLoading => S.IsLoading;

    /// <summary>The screen kind the game canvas is laid out for; the interface sets it with the canvas.</summary>
    public static CanvasType Layout { get => S.Layout; set => S.Layout = value; }

    /// <summary>The loading window of the root object, shown at start and during a street change.</summary>
    public static ILoadingScreen? LoadingScreen { get => S.LoadingScreen; set => S.LoadingScreen = value; }

    public static void SetLoadingFlag(bool value) => S.IsLoading = value;
}

/// <summary>The level scene as the city's models place their views in it.</summary>
public interface ILevel
{
    /// <summary>The level scene's root transform.</summary>
    Transform? GetRoot();

    /// <summary>The transform the thieves' views are placed under.</summary>
    Transform? GetUnitTransform();
}

/// <summary>The loading window as the game's models drive it.</summary>
public interface ILoadingScreen
{
    void Open(float progress);

    void ShowDownload(float progress);

    /// <summary>Runs the bar to the end for a street change that loads nothing, then closes.</summary>
    void EmulateLoading();

    /// <summary>Raised when the emulated bar has run and the window closed.</summary>
    event Action? EmulatedLoadingCompleted;
}
