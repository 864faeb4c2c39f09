using System.Collections;
using Wendloop.Platform.Routines;

namespace Wendloop.Platform;

/// <summary>
/// A component with the engine's hooks: creation (Awake), start, per-frame, late per-frame,
/// enable and disable, trigger enter and leave; and the routines it owns.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Moves on every stop-all; a routine started in an earlier epoch is finished.</summary>
    internal int RoutineEpoch { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (GameObject.ActiveInHierarchy && Awoken)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    /// <summary>True when the per-frame hooks run: enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy;

    public virtual void Awake()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Starts a routine owned by this behaviour; its first step runs before this call returns.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public Routine Invoke(Action action, float delay) => StartCoroutine(TimedRoutines.Delayed(action, delay));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public Routine InvokeRepeating(Action action, float delay, float rate) => StartCoroutine(TimedRoutines.Repeating(action, delay, rate));

    internal override void OnObjectActivated()
    {
        if (!Awoken)
        {
            World.AwakeBehaviour(this);
            return;
        }
        if (enabled)
        {
            OnEnable();
        }
    }

    internal override void OnObjectDeactivated()
    {
        World.Routines.StopAll(this);
        if (Awoken && enabled)
        {
            OnDisable();
        }
    }
}
