/*
 * Member names build the asset folder paths, so renaming one redirects its lookups.
 */
namespace Tobrelle.Core;

public enum ELevelTheme { Fire = 0, Water = 1, Earth = 2, Air = 3 }
