namespace Game.Interface.Windows.Cars;

/// <summary>The offer car's window in the registry; the car's taps reach it through the interface gate.</summary>
public static class CarScreens
{
    public static void Register() => GameWindowsLayout.Register(CarOfferWindow.Template);
}
