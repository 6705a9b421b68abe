// Each test starts its own virtual display; xvfb-run picks display numbers racily when started together.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
