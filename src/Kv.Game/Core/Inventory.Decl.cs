namespace Kv.Game;

public partial class Inventory
{
}
