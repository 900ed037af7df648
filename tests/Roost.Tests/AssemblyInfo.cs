// The engine keeps its world in static state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A test fails on any error the engine logged during it, unless it declared it (LoggedErrors.Expect).
[assembly: Roost.Tests.Harness.FailOnLoggedErrors]
