/*
 * Chooses whether repeated plays start over, alternate direction or continue onward.
 */
namespace Tobrelle.Engine.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }
