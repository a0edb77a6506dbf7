/*
 * Puts shared static state back to defaults, so a seeded levelRandom does not carry over.
 */
namespace Kv.Game;

public static partial class Utils
{
    internal static void ResetStatics()
    {
        clock = WallClock;
        levelRandom = GameRandom.Shared;
        DropRandom = GameRandom.Shared;
        strEnemy = "Enemy";
        strPlayer = "Player";
        // References taken earlier still point to the old codec.
        data = new pLinDataPackString();
        LastVibrationMs = 0;
    }
}
