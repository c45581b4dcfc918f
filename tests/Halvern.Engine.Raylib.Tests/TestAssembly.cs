// A test that leaves a headless host undisposed fails.
[assembly: Halvern.Testing.EveryHostDisposed]
