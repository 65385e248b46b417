namespace ZineMaker.Tests.Host;

public sealed class AheadCompileTests
{
    // The launch compiles the app's components and the window backend on other cores; none of their members may
    // stop it part way.
    [Fact]
    public void TheTypesOfTheFirstFrameCompileAhead()
    {
        var types = Program.FirstFrameTypes().ToList();
        Assert.Contains(typeof(App.PanelController), types);
        Assert.Contains(typeof(Easel.Backends.Raylib.RaylibRenderer), types);
        Assert.True(Easel.Loop.AheadCompiler.Compile(types) > types.Count);
    }
}
