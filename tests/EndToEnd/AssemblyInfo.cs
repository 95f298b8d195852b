// Every test here starts the real program, and window tests each run a software-rendered
// window: one at a time keeps them from starving each other of CPU.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
