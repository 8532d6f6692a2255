/*
 * Tells the receiver of OnAdShowComplete how the ad's showing ended.
 */
namespace Tobrelle.Engine.Services;

public enum AdShowCompletionState { Completed, Skipped, Unknown }
