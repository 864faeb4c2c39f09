using Wendloop.Platform;

namespace Wendloop.Screens;

/// <summary>
/// Marks its object as one that outlives a change of scene. The game runs in a single scene, so
/// the mark is all there is to it: <see cref="IsKept"/> is what a scene change would consult.
/// </summary>
public sealed class DontDestroy : Behaviour
{
    public bool Kept { get; private set; }

    public override void Start() => Kept = true;

    /// <summary>Whether <paramref name="go"/> is marked to survive a scene change.</summary>
    public static bool IsKept(GameObject go) => go.GetComponent<DontDestroy>()?.Kept == true;
}
