namespace Kv.Game;

public partial class Items
{
}
