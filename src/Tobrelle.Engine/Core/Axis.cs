/*
 * Names two directions; Horizontal is zero and therefore the default value.
 */
namespace Tobrelle.Engine.Core;

public enum Axis { Horizontal, Vertical }
