/*
 * Adds window title and resizability, with defaults, to the host options.
 */
namespace Kv.Platform.Raylib;

public sealed class RaylibHostOptions : GameHostOptions
{
    public string Title { get; set; } = "Kv";

    public bool Resizable { get; set; } = true;
}
