/*
 * Checks how a UiEvent binding picks a method by name and arguments, and when it refuses. Each
 * case adds a Chooser to a fresh engine's root and binds one of its methods through Bind. An
 * accepted binding is then invoked and judged by the text Chooser recorded, while a refused one
 * must throw from Bind itself, before any Invoke.
 */
using Easel.Core;
using Easel.Events;
using Easel.Tests.Engine;

namespace Easel.Tests.Events;

public sealed class UiEventTests
{
    public sealed class Chooser : Component
    {
        public List<string> Calls { get; } = [];
        public void Choose(int index) => Calls.Add($"Choose {index}");
        /// <summary>
        /// The two Set overloads record different text, so the result shows which one the
        /// argument's type selected: 7 gives "Set int 7", "x" gives "Set string x", and 7L fits
        /// neither.
        /// </summary>
        public void Set(int value) => Calls.Add($"Set int {value}");
        public void Set(string value) => Calls.Add($"Set string {value}");
        /// <summary>
        /// Hides the Name inherited from Component, hence the new modifier; a null argument is
        /// recorded as "none".
        /// </summary>
        public new void Name(string? name) => Calls.Add($"Name {name ?? "none"}");
        public void Maybe(int? count) => Calls.Add($"Maybe {count?.ToString() ?? "none"}");
    }

    /// <summary>A binding takes the operation whose parameters take its arguments as they are; any other throws when it is made.</summary>
    [Theory]
    [InlineData("Choose", 3, "Choose 3")]
    [InlineData("Choose", "three", null)]
    [InlineData("Choose", 3f, null)]
    [InlineData("Choose", null, null)]
    [InlineData("Set", "x", "Set string x")]
    [InlineData("Set", 7, "Set int 7")]
    [InlineData("Set", 7L, null)]
    [InlineData("Name", null, "Name none")]
    [InlineData("Maybe", null, "Maybe none")]
    [InlineData("Maybe", 2, "Maybe 2")]
    public void ABindingChecksItsArgumentsAgainstTheOperationWhenItIsMade(string operation, object? argument, string? called)
    {
        using var f = new EngineFixture();
        var chooser = f.Root.AddComponent<Chooser>();
        var clicked = new UiEvent();

        // A null expectation marks a row whose binding must be refused.
        if (called is null)
        {
            var refused = Assert.Throws<ArgumentException>(() => clicked.Bind(chooser, operation, argument));
            Assert.StartsWith($"Chooser.{operation} takes (", refused.Message);
            // The failed Bind must leave no half-made binding behind.
            Assert.Empty(clicked.Bindings);
            return;
        }
        clicked.Bind(chooser, operation, argument);
        clicked.Invoke(chooser);
        Assert.Equal([called], chooser.Calls);
    }

    [Fact]
    public void AnOperationThatIsNotThereWithThatManyArgumentsIsRefusedByName()
    {
        using var f = new EngineFixture();
        var chooser = f.Root.AddComponent<Chooser>();
        // Choose exists but needs one int, so passing no arguments fails on the count, not on a
        // type.
        var refused = Assert.Throws<ArgumentException>(() => new UiEvent().Bind(chooser, nameof(Chooser.Choose)));
        Assert.Equal("Chooser has no public operation Choose taking 0 argument(s)", refused.Message);
    }
}
