using System.Diagnostics.CodeAnalysis;

namespace Wendloop.Tests;

/// <summary>
/// Skipping a test from inside it, when what it needs is not there (a display, a mount, a tool):
/// xunit's own <see cref="Assert.SkipWhen"/> and <see cref="Assert.SkipUnless"/> under the names
/// the tests already call. The test is reported as skipped with the reason.
/// </summary>
public static class Skip
{
    /// <summary>Skips the running test when <paramref name="condition"/> holds.</summary>
    public static void If([DoesNotReturnIf(true)] bool condition, string reason) => Assert.SkipWhen(condition, reason);

    /// <summary>Skips the running test unless <paramref name="condition"/> holds.</summary>
    public static void IfNot([DoesNotReturnIf(false)] bool condition, string reason) => Assert.SkipUnless(condition, reason);
}
