/*
 * Window shape, taken from its size: width at least equal to height, square included, gives
 * LandscapeLeft.
 */
namespace Platform;

public enum ScreenOrientation { LandscapeLeft, Portrait }
