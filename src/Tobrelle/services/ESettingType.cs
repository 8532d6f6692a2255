namespace Tobrelle.Services;

/// <summary>The on/off settings; each member name is its preference key.</summary>
public enum ESettingType
{
    MusicEnabled = 0,
    SoundEnabled = 1,
    VibrationEnabled = 2,
    NotificationEnabled = 3,
    AnimationEnabled = 4,
    NoMineOnFirstRevealEnabled = 5,
    AutoFlagEnabled = 6,
    NoGuessBoardsEnabled = 7,
}
