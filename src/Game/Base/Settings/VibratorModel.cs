using Engine.App;

namespace Game.Base.Settings;

/// <summary>The device's vibration motor.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds);
}

/// <summary>
/// Vibration of the device. A desktop has no motor, so the default vibrator does nothing; a host with one
/// installs its own.
/// </summary>
public static class VibratorModel
{
    private sealed class NoVibrator : IVibrator
    {
        public void Vibrate(long milliseconds) { }
    }

    // the run's motor
    private sealed class State
    {
        public IVibrator Vibrator = new NoVibrator();
    }

    public static IVibrator Vibrator
    {
        get => RunContext.Current.Get<State>().Vibrator;
        set => RunContext.Current.Get<State>().Vibrator = value;
    }

    public static void Vibrate(long milliseconds) => Vibrator.Vibrate(milliseconds);

    /// <summary>Whether this host has a motor to vibrate: the vibration switch means nothing without one.</summary>
    public static bool HasMotor => Vibrator is not NoVibrator;

    /// <summary>Whether the game runs on a phone, the one host with push notifications; a desktop build is not one.</summary>
    public static bool IsAndroid() => false;
}
