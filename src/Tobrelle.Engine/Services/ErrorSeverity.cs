/*
 * Grades an ErrorEvent; MemoryAnalyticsService keeps the grade as its name in text.
 */
namespace Tobrelle.Engine.Services;

public enum ErrorSeverity { Debug, Info, Warning, Error, Critical }
