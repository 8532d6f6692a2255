namespace Tobrelle.Engine;

public enum AdInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
