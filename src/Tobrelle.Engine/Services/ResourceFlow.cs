/*
 * Names a resource flow's direction; the default value is Source.
 */
namespace Tobrelle.Engine.Services;

public enum ResourceFlow { Source, Sink }
