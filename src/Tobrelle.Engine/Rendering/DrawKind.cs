/*
 * Decides an item's bounds and texture class when DrawList batches it.
 */
namespace Tobrelle.Engine.Rendering;

public enum DrawKind { Quad, Text, Line, Particle }
