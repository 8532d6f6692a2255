namespace Tobrelle.Engine;

public enum AdLoadError { Unknown, Initialization, NoFill, InternalError, InvalidArgument, Timeout }
