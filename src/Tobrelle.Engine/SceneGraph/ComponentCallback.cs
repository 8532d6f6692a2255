/*
 * Tells Component.SafeCall which method to run; PauseOn and PauseOff share one.
 */
namespace Tobrelle.Engine.SceneGraph;

internal enum ComponentCallback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, PauseOn, PauseOff, Quit }
