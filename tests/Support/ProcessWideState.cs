using Xunit;

namespace TowerMatch.Tests.Support;

/// <summary>
/// The test classes that touch what stays process-wide (the message bus, the single-instance components, the log
/// and its callback, the progress file path, the uniform random source, the particle buffer pools): a game or the
/// configurator built, a log listened to, draws routed. They run one after another, after every parallel class
/// has finished, so none of them ever shares that state with another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
