// The engine keeps its frame state in statics (one host at a time), so engine tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
