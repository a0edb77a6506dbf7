namespace Kv.Game;

public partial class Character
{
    /// <summary>The hero slot 0..14.</summary>
    public int characterIdx;
}
