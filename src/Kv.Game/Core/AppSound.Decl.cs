namespace Kv.Game;

public partial class AppSound
{
}
