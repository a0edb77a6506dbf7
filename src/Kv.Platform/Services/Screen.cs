namespace Kv.Platform;

/// <summary>The drawing surface of the current host, in pixels.</summary>
public static class Screen
{
    /// <summary>Value of <see cref="SleepTimeout"/> that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    public static int Width => GameHost.Current.ScreenWidth;

    public static int Height => GameHost.Current.ScreenHeight;

    /// <summary>Dots per inch (96 on the desktop unless set).</summary>
    public static float Dpi => GameHost.Current.ScreenDpi;

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="NeverSleep"/> keeps it on. Recorded only on the desktop.</summary>
    public static int SleepTimeout
    {
        get => GameHost.Current.SleepTimeout;
        set => GameHost.Current.SleepTimeout = value;
    }
}
