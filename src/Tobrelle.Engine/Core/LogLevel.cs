/*
 * Grades log messages; Log puts the level's name before each stored line.
 */
namespace Tobrelle.Engine.Core;

public enum LogLevel { Info, Warning, Error }
