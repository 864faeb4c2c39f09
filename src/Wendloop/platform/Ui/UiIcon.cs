namespace Wendloop.Platform.Ui;

/// <summary>The icons drawn in code, white on transparent, tinted by the image's colour.</summary>
public enum UiIcon
{
    None,
    Play,
    Pause,
    Close,
    Check,
    Lock,
    Star,
    Gear,
    SoundOn,
    SoundOff,
    VibrateOn,
    VibrateOff,
    Trophy,
    Info,
    NoAds,
    Hand,
    Controls,
    Back,
    Restart,
    Camera,
    Heart,
    Crown,
    Video,
    Globe,
    Motion,
    TextSize,
    Speed,
    Keys,
}
