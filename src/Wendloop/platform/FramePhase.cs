namespace Wendloop.Platform;

/// <summary>The phases of one <see cref="World.Step"/>, in order, as reported to <see cref="World.PhaseProbe"/> at the end of each.</summary>
internal enum FramePhase
{
    /// <summary>The clock has moved on; nothing else has run yet.</summary>
    Begin,
    MainThreadAndInput,
    UiStep,
    Triggers,
    Starts,
    Update,
    FrameRoutines,
    Animations,
    LateUpdate,
    Effects,
    Layout,
    Render,
    EndOfFrameRoutines,
    AfterFrame,
}
