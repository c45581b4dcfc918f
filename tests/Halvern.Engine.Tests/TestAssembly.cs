// Many engine tests count the bytes their thread allocates. A collection started by another test's thread in the
// middle of such a count shows up in it, so the engine's tests run one at a time (the whole suite takes seconds).
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// A test that leaves a headless host undisposed fails.
[assembly: Halvern.Testing.EveryHostDisposed]
