// The services reach the running engine through a thread-static fallback; one test at a time keeps that unambiguous.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
