namespace Tobrelle.Engine;

/// <summary>Where text sits in its rectangle; Left, Center and Right are vertically centred.</summary>
public enum TextAlign { Center, Left, Right, UpperLeft, UpperCenter, UpperRight, LowerLeft, LowerCenter, LowerRight }
