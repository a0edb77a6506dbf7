using Kv.Platform;

namespace Kv.Game;

/// <summary>Save component of the sample template; its save does nothing.</summary>
public partial class SaveObjectTemplate : Component
{
    public GameObject? saveObject;
    public Text? savePathText;

    public void Save() { }
}
