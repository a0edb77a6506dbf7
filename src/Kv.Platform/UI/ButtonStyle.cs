namespace Kv.Platform;

/// <summary>The button fills of the look: primary gold, secondary slate, danger red.</summary>
public enum ButtonStyle { Primary, Secondary, Danger }
