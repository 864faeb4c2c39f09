namespace Wendloop.Platform;

/// <summary>Something whose opacity an alpha track can drive.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
