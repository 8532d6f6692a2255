/*
 * Keys the cell picture map; only the Closed picture varies by theme.
 */
namespace Tobrelle.Core;

public enum ECellState { Closed = 0, Empty = 1, Flag = 2 }
