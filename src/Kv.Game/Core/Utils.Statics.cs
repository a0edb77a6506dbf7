namespace Kv.Game;

public static partial class Utils
{
    internal static void ResetStatics()
    {
        clock = WallClock;
        levelRandom = new Random();
        DropRandom = new Random();
        strEnemy = "Enemy";
        strPlayer = "Player";
        data = new pLinDataPackString();
        LastVibrationMs = 0;
    }
}
