using Easel.Core;

namespace Easel.Testing;

/// <summary>
/// Makes the faults a scene's guards caught fail the test that caused them. A test that provokes faults on
/// purpose calls <see cref="Expect"/> first and takes them with <see cref="Take"/> to assert on them; after
/// that, any further fault fails the test again.
/// </summary>
public sealed class FaultWatch(Scene scene)
{
    private bool expecting;

    /// <summary>Lets faults pile up until <see cref="Take"/> instead of failing the test.</summary>
    public void Expect() => expecting = true;

    /// <summary>The faults caught so far; from here on an unexpected fault fails the test again.</summary>
    public IReadOnlyList<Fault> Take()
    {
        expecting = false;
        return scene.TakeFaults();
    }

    /// <summary>Throws when the scene caught a fault the test did not expect.</summary>
    public void Check()
    {
        if (expecting) return;
        var faults = scene.TakeFaults();
        if (faults.Count > 0) throw new UnexpectedFaultException(faults);
    }
}

/// <summary>A fault a test did not expect, with the exception the guard caught as the inner exception.</summary>
public sealed class UnexpectedFaultException(IReadOnlyList<Fault> faults)
    : Exception($"the scene caught {faults.Count} fault(s) the test did not expect:{Environment.NewLine}" +
        string.Join(Environment.NewLine, faults.Select(f => $"  {f.Callback} of {f.Source}: {f.Exception.GetType().Name}: {f.Exception.Message}")),
        faults[0].Exception)
{
    public IReadOnlyList<Fault> Faults { get; } = faults;
}
