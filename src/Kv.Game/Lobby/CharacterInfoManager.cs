using Kv.Platform;

namespace Kv.Game;

/// <summary>A scene component of the hero window with no work of its own.</summary>
public sealed class CharacterInfoManager : Component
{
}
