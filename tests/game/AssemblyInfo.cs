using Xunit;

// The vehicle settings are one object for the whole process, and the controller writes them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
