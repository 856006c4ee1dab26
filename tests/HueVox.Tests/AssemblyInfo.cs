// The engine keeps process-wide state (scenes, clock, registries): every in-process case shares the assembly's
// one collection and runs alone. Tests that only start the real executable name a collection of their own and
// run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
