namespace Kv.Platform;

/// <summary>Restart: every loop runs from start to end. Yoyo: every other loop runs back.</summary>
public enum LoopType { Restart, Yoyo }
