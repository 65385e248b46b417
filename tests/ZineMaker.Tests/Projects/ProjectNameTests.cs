/*
 * Checks which project names are accepted, by their characters, their form and their length in
 * bytes. The theory also ties the reason to the verdict: a valid name comes with an empty reason
 * and a refused one with some text.
 */
using ZineMaker.Projects;

namespace ZineMaker.Tests.Projects;

public sealed class ProjectNameTests
{
    /// <summary>
    /// Names shaped like the store's temporary files are refused only with the leading dot:
    /// ".Beach.123.abcdef12.staged" fails, and the same name without that dot passes.
    /// </summary>
    [Theory]
    [InlineData("Beach", true)]
    [InlineData("beach", true)]
    [InlineData("Beach day v2.final", true)]
    [InlineData("..dots..", true)]
    [InlineData(".hidden", true)]
    [InlineData("Überschrift 🌊", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("/", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a\0b", false)]
    [InlineData("tab\there", false)]
    [InlineData(".Beach.123.abcdef12.tmp", false)]
    [InlineData(".Beach.123.abcdef12.staged", false)]
    [InlineData(".Beach.123.abcdef12.previous", false)]
    [InlineData(".files.123.abcdef12.journal", false)]
    [InlineData("Beach.123.abcdef12.staged", true)]
    public void ANameIsOneBareFileNameKeptAsTyped(string name, bool valid)
    {
        Assert.Equal(valid, ProjectName.IsValid(name, out var why));
        Assert.Equal(valid, why.Length == 0);
    }

    [Fact]
    public void ANameThatIsNoValidTextIsRefused() => Assert.False(ProjectName.IsValid("lone " + '\ud800' + " surrogate"));

    [Fact]
    public void ANameLongerThanTheFileSystemAllowsWithItsTemporaryIsRefused()
    {
        Assert.True(ProjectName.IsValid(new string('a', ProjectName.MaxBytes)));
        Assert.False(ProjectName.IsValid(new string('a', ProjectName.MaxBytes + 1)));
        // "€" takes three bytes in UTF-8, so a third of the limit plus one character is too long
        // in bytes though short in characters.
        Assert.False(ProjectName.IsValid(new string('€', ProjectName.MaxBytes / 3 + 1)));
    }
}
