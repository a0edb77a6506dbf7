namespace Kv.Game;

public partial class pLinVirtualPad
{
    /// <summary>Stops the lead hero's walk (shell: nothing walks yet).</summary>
    public void StopMoving()
    {
    }
}
