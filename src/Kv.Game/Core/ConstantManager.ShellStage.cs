namespace Kv.Game;

public static partial class ConstantManager
{
    /// <summary>The server's enemy event names the current stage (set when the enemy hub starts).</summary>
    public static bool isEnemyEvent = false;
}
