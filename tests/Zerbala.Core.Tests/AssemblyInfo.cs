// The card registry, GlobalStatic and the text catalogue's seams are process-wide; tests of
// different collections that shuffle or swap them must not interleave, so collections run one
// after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
