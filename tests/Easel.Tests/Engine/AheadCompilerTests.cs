using Easel.Loop;

namespace Easel.Tests.Engine;

public sealed class AheadCompilerTests
{
    private static bool initialised;

    private static class Initialised
    {
        static Initialised() => initialised = true;

        public static int Twice(int x) => x * 2;
    }

    // Compiling ahead runs nothing: the static constructor, compiled with the method, waits for the type's first real use.
    [Fact]
    public void CompilingAheadCompilesMethodsWithoutRunningThem()
    {
        Assert.Equal(2, AheadCompiler.Compile([typeof(Initialised)]));
        Assert.False(initialised);
    }

    // Every kind of member the engine declares (generic, abstract, external, iterators, closures) is compiled or passed over.
    [Fact]
    public void TheWholeEngineCompilesAhead()
    {
        Assert.True(AheadCompiler.Compile(typeof(Core.Scene).Assembly.GetTypes()) > 1000);
    }
}
