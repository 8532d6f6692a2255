/*
 * Tells whether a progression step started, completed or failed.
 */
namespace Tobrelle.Engine.Services;

public enum ProgressionStatus { Start, Complete, Fail }
