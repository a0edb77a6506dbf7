namespace Kv.Game;

/// <summary>Save component of the sample template; its save does nothing.</summary>
public partial class SaveObjectTemplate
{
    public object? saveObject;
    public object? savePathText;

    public void Save() { }
}
