/*
 * Selects how ScrollView treats content moved past the viewport's edges.
 */
namespace Tobrelle.Engine.Widgets;

public enum MovementType { Unrestricted, Elastic, Clamped }
