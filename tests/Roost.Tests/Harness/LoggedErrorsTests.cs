/*
 * Makes tween callbacks throw so that the engine logs the exception, then calls LoggedErrors.Check
 * directly to see when it fails and what its message names.
 */
using Roost.Platform.Tween;
using Roost.Tests.Platform.Core;
using Xunit.Sdk;

namespace Roost.Tests.Harness;

public class LoggedErrorsTests : CoreTestBase
{
    [Fact]
    public void An_exception_the_engine_caught_fails_the_check_once_unless_it_was_expected()
    {
        Tweens.Float(0f, 1f, 0.05f, _ => { }).OnComplete(() => throw new InvalidOperationException("lost in a callback"));
        Frames(6);
        var e = Assert.Throws<XunitException>(() => LoggedErrors.Check(final: false));
        Assert.Contains("lost in a callback", e.Message);
        // The failed check has already emptied the pending errors, so the same exception is not
        // reported twice, here or after the test.
        LoggedErrors.Check(final: false);

        LoggedErrors.Expect("expected one");
        Tweens.Float(0f, 1f, 0.05f, _ => { }).OnComplete(() => throw new InvalidOperationException("the expected one"));
        Frames(6);
        // The match is by substring: "the expected one" contains "expected one".
        LoggedErrors.Check(final: true);
    }

    [Fact]
    public void An_expected_error_that_never_came_fails_the_final_check()
    {
        LoggedErrors.Expect("never logged");
        var e = Assert.Throws<XunitException>(() => LoggedErrors.Check(final: true));
        Assert.Contains("never logged", e.Message);
        LoggedErrors.BeginTest(); // this test's own expectation is spent
    }
}
