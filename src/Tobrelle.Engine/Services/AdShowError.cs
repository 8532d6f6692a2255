/*
 * Names the failure reason handed to OnAdShowFailure; HeadlessAdService passes NotInitialized.
 */
namespace Tobrelle.Engine.Services;

public enum AdShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError }
