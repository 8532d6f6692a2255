/*
 * Names the failure reason handed to OnInitializationFailed; HeadlessAdService passes Unknown.
 */
namespace Tobrelle.Engine.Services;

public enum AdInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
