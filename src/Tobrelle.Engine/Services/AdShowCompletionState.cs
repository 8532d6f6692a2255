namespace Tobrelle.Engine;

public enum AdShowCompletionState { Completed, Skipped, Unknown }
