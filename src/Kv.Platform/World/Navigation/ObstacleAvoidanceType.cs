namespace Kv.Platform;

/// <summary>How hard an agent keeps clear of other agents; None takes no part in separation.</summary>
public enum ObstacleAvoidanceType { None, Low, Medium, Good, High }
