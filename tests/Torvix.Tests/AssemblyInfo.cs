// The engine keeps its frame state in statics (one host at a time), so these tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
