namespace Kv.Platform;

/// <summary>Flexible: as many columns as fit the width. Otherwise a fixed number of columns or rows.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
