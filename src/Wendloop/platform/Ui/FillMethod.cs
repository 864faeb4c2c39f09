namespace Wendloop.Platform.Ui;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep round the centre.</summary>
    Radial360,
}
