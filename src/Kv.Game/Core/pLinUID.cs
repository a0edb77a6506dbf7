using Kv.Platform;

namespace Kv.Game;

public enum pLINUID_TYPE { NUMBER = 0, GUID = 1 }

/// <summary>A unique-id holder placed by layouts; nothing reads it.</summary>
public partial class pLinUID : Component
{
    public pLINUID_TYPE type = pLINUID_TYPE.NUMBER;
    public string uid = "(non)";
}
