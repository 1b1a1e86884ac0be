/*
 * Runs the sheet command inside the test process through CommandLine.Run, with string writers
 * catching its output. Bad arguments must give exit code 2 and a message on stderr, and help must
 * give 0 and the usage on stdout.
 */
namespace TarrowinStudio.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class SheetCommandTests
{
    /// <summary>
    /// Each row has one mistake, so the message can be pinned to it; counts 0 and 25 lie just
    /// outside the range 1 to 24.
    /// </summary>
    [Theory]
    [InlineData(new[] { "sheet" }, "no output file given")]
    [InlineData(new[] { "sheet", "-o", "x.png", "--count", "0" }, "--count needs a whole number from 1 to 24")]
    [InlineData(new[] { "sheet", "-o", "x.png", "--count", "25" }, "--count needs a whole number from 1 to 24")]
    [InlineData(new[] { "sheet", "-o", "x.png", "--zoom", "CLOSE" }, "--zoom needs FACE")]
    [InlineData(new[] { "sheet", "-o", "x.png", "--stance", "Sword" }, "--stance needs one of")]
    [InlineData(new[] { "sheet", "-o", "x.png", "--tile", "10x400" }, "--tile needs WxH")]
    [InlineData(new[] { "sheet", "-o", "/no/such/folder/x.png" }, "the folder of '/no/such/folder/x.png' does not exist")]
    [InlineData(new[] { "sheet", "-o", "x.png", "--frob" }, "unknown option '--frob'")]
    public void Bad_input_fails_with_a_clear_message_and_draws_nothing(string[] args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, CommandLine.Run(args, stdout, stderr));
        Assert.Contains("tarrowin sheet: " + message, stderr.ToString());
        // The relative name resolves against the working directory, which the command shares
        // because it runs in this process.
        Assert.False(File.Exists("x.png"));
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, CommandLine.Run(new[] { "sheet", "--help" }, stdout, new StringWriter()));
        Assert.Contains("--gear", stdout.ToString());
        Assert.Contains("usage: tarrowin sheet", stdout.ToString());
    }
}
