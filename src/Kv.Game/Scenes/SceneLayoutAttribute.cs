namespace Kv.Game.Scenes;

/// <summary>
/// Marks a layout class: it builds its share of the named scene(s), and each of its own public string
/// constants is an object path ("Root/Child/...") that exists in those scenes once built.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class SceneLayoutAttribute(string scene) : Attribute
{
    public string Scene { get; } = scene;
}
