namespace ZineMaker.Tests;

/// <summary>
/// Tests of what there is one of in a process, and which every test beside them would disturb or be disturbed by:
/// the PATH that programs are looked up on, and the managed heap whose size they measure. The collection runs
/// alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
