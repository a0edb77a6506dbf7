using Kv.Platform;

namespace Kv.Game;

/// <summary>Save component of the sample template; its save does nothing.</summary>
public partial class SaveObjectTemplate : Component
{
    public GameObject? saveObject;
    /// <summary>The text element of the save path (any text component).</summary>
    public Component? savePathText;

    public void Save() { }
}
