/*
 * Tells GridLayout which count is fixed; Flexible derives columns from width.
 */
namespace Tobrelle.Engine.Widgets;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
