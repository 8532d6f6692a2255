namespace Tobrelle.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
