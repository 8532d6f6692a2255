/*
 * Names nine alignment positions; GridLayout's arithmetic depends on their row-by-row order.
 */
namespace Tobrelle.Engine.Widgets;

public enum Alignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
