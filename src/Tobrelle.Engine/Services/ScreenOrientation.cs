/*
 * Names two upright and two sideways orientations; Portrait is the default.
 */
namespace Tobrelle.Engine.Services;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }
