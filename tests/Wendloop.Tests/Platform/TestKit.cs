/*
 * Shared helpers for the platform tests: components that record what happens to them, builders for
 * objects, a frame stepper and tolerant comparisons. A test makes objects in its own World,
 * advances it with Steps, then reads Lines or compares poses with Near. Probe and Lines meet in
 * the world's log, so the wording Probe writes is what the tests filter and compare as text.
 */
using System.Numerics;
using Wendloop.Platform;

namespace Wendloop.Tests.Platform;

/// <summary>
/// A behaviour that writes every hook it receives to the world's log as "object hook"
/// and runs optional test actions from its per-frame hooks.
/// </summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Null unless a test sets it. It runs after "update" is logged, so lines written by the action
    /// follow that entry.
    /// </summary>
    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnLate { get; set; }

    public override void Awake() => Write("awake");

    public override void OnEnable() => Write("enable");

    public override void Start() => Write("start");

    public override void Update()
    {
        Write("update");
        OnUpdate?.Invoke(this);
    }

    public override void LateUpdate()
    {
        Write("late");
        OnLate?.Invoke(this);
    }

    public override void OnDisable() => Write("disable");

    public override void OnTriggerEnter(Collider other) => Write($"enter {other.GameObject.Name}");

    public override void OnTriggerExit(Collider other) => Write($"exit {other.GameObject.Name}");

    /// <summary>
    /// Reads the object's name at the time of the call. Changing this format breaks tests that
    /// expect exact lines such as "ball enter wall".
    /// </summary>
    public void Write(string what) => World.Log.Info($"{GameObject.Name} {what}");
}

/// <summary>A behaviour with no hooks of its own, to own routines.</summary>
internal sealed class RoutineOwner : Behaviour
{
}

internal static class Kit
{
    public const float Frame = 1f / 60f;

    public static GameObject Make(World world, string name, Transform? parent = null) => new(world, name, parent);

    public static (GameObject Go, T Component) Make<T>(World world, string name, Transform? parent = null)
        where T : Component, new()
    {
        var go = new GameObject(world, name, parent);
        return (go, go.AddComponent<T>());
    }

    /// <summary>
    /// Steps one frame at a time, so hooks and trigger tests run in each frame; zero frames does
    /// nothing.
    /// </summary>
    public static void Steps(World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(dt);
        }
    }

    /// <summary>The world's log lines from <paramref name="from"/> on.</summary>
    public static string[] Lines(World world, int from = 0) => world.Log.Recent.Skip(from).ToArray();

    /// <summary>
    /// Measures straight-line distance, not each component. A NaN result fails too, because no
    /// comparison with NaN is true.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Two quaternions turn alike (q and -q are the same rotation).</summary>
    public static bool SameRotation(Quaternion a, Quaternion b, float tolerance = 1e-5f) =>
        MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) >= 1f - tolerance;

    /// <summary>
    /// Lets attribute rows, which accept only constants, carry vectors: "0,1.9,0" becomes (0, 1.9,
    /// 0). Fewer than three parts throws.
    /// </summary>
    public static Vector3 V(string xyz)
    {
        var parts = xyz.Split(',');
        return new Vector3(
            float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }
}
