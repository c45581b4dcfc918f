// The benchmark bodies' tests count the bytes their thread allocates. A collection started by another test's thread in
// the middle of such a count shows up in it, so these tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// A test that leaves a headless host undisposed fails.
[assembly: Halvern.Testing.EveryHostDisposed]
