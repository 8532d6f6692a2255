namespace Tobrelle.Desktop;

/// <summary>How the local house-ad service behaves; the non-default modes exercise the game's failure paths.</summary>
public enum AdsMode
{
    Local,
    Off,
    NoFill,
    FailShow,
}
