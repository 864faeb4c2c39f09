namespace Wendloop.Platform.Prefs;

/// <summary>Why a database file cannot serve as the store; the outcome differs for each.</summary>
public enum StoreProblem
{
    /// <summary>The file is really damaged (its integrity check fails, or it is not a database): it may be set aside.</summary>
    Damaged,

    /// <summary>The file holds another program's tables or a different layout: it is left alone.</summary>
    Foreign,

    /// <summary>The file cannot be opened or written right now (no space, a lock, permissions, an I/O error): it is left as it is.</summary>
    Unavailable,
}
