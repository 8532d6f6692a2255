namespace Tobrelle.Engine;

public enum ProgressionStatus { Start, Complete, Fail }
