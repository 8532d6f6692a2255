/*
 * Names the failure reason handed to OnAdFailedToLoad; HeadlessAdService passes Initialization.
 */
namespace Tobrelle.Engine.Services;

public enum AdLoadError { Unknown, Initialization, NoFill, InternalError, InvalidArgument, Timeout }
