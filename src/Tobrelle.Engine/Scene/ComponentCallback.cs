/*
 * Labels for lifecycle steps, with pausing and resuming as separate values.
 */
namespace Tobrelle.Engine;

internal enum ComponentCallback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, PauseOn, PauseOff, Quit }
