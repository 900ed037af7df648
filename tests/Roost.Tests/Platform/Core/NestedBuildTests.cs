/*
 * Checks that building a template inside another template's build leaves the outer one whole:
 * components made before and after the nesting one must still get their callbacks.
 */
using Roost.Platform.Core;

namespace Roost.Tests.Platform.Core;

public class NestedBuildTests : CoreTestBase
{
    sealed class Woken : Behaviour
    {
        public bool awake, enabledOnce;
        protected internal override void Awake() => awake = true;
        protected internal override void OnEnable() => enabledOnce = true;
    }

    /// <summary>Builds a template from its Awake, as managers that make their pooled copies do.</summary>
    sealed class Builder : Behaviour
    {
        public Woken? built;
        /// <summary>
        /// Awake runs once the outer builder has returned, so this inner build starts while the
        /// outer one is still waking its components.
        /// </summary>
        protected internal override void Awake() =>
            built = new Template<Woken>("inner", p => new GameObject("inner").AddComponent<Woken>()).Instantiate();
    }

    [Fact]
    public void An_awake_that_builds_a_template_does_not_cut_short_the_outer_build()
    {
        Woken? before = null, after = null;
        Builder? builder = null;
        new Template<Builder>("outer", p =>
        {
            var go = new GameObject("outer");
            before = go.AddComponent<Woken>();
            builder = go.AddComponent<Builder>();
            // This object is neither the template's result nor its child, so waking only the
            // returned tree would miss it. It's also created last, so it shows whether waking goes
            // on after the inner build.
            after = new GameObject("sibling").AddComponent<Woken>();
            return builder;
        }).Instantiate();

        Assert.True(before!.awake);
        Assert.True(builder!.built!.awake);
        Assert.True(builder.built.enabledOnce);
        Assert.True(after!.awake);
        Assert.True(after.enabledOnce);
    }
}
