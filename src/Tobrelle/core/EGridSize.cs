/*
 * Ranks four board sizes; the numbers are ordinals, not cell counts.
 */
namespace Tobrelle.Core;

public enum EGridSize { Small = 0, Medium = 1, Large = 2, Huge = 3 }
