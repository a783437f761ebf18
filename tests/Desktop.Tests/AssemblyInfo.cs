// One test at a time: the window test opens the process's one Raylib window, and the app runs are
// child processes that each open a window on the same display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
