/*
 * Checks that Resources reads content by relative path and refuses names that resolve outside the
 * content directory. The constructor builds a small content tree with decoy files beside it and
 * makes it the content directory; Dispose undoes that. Refusals and missing files show as null or
 * false plus a log entry, which the tests capture.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class ResourcesTests : IDisposable
{
    readonly TempStorage storage = new();
    readonly string content;

    public ResourcesTests()
    {
        content = Path.Combine(storage.Root, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "levels", "one.json"), "{\"name\": \"一\"}");
        // A sibling whose name starts like the content directory's: a prefix check alone would let it in.
        Directory.CreateDirectory(Path.Combine(storage.Root, "content-private"));
        File.WriteAllText(Path.Combine(storage.Root, "content-private", "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(storage.Root, "outside.txt"), "outside");
        Resources.UseContentDirectory(content);
    }

    public void Dispose()
    {
        // Resets the content directory before storage deletes the tree it points to.
        Resources.UseContentDirectory(null);
        storage.Dispose();
    }

    [Theory]
    [InlineData("levels/one.json")]
    [InlineData("levels/../levels/./one.json")]
    public void Content_is_read_by_relative_path(string name)
    {
        Assert.Equal("{\"name\": \"一\"}", Resources.LoadText(name));
        Assert.True(Resources.Exists(name));
        // The path comes back normalised, so the name with ".." and "." in it gives the same
        // result as the plain one.
        Assert.Equal(Path.Combine(content, "levels", "one.json"), Resources.FullPath(name));
    }

    [Fact]
    public void Missing_content_is_null_with_a_warning()
    {
        using var log = Log.Capture();

        Assert.Null(Resources.LoadText("levels/two.json"));
        Assert.False(Resources.Exists("levels/two.json"));

        Assert.True(log.Has(LogLevel.Warning, "levels/two.json"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("levels/../../outside.txt")]
    [InlineData("../content-private/secret.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    [InlineData("levels/..")]
    public void Paths_leaving_the_content_directory_are_refused(string name)
    {
        using var log = Log.Capture();

        // An empty name and "levels/.." lead to the content directory itself, which is refused
        // like a place outside it.
        Assert.Null(Resources.LoadText(name));
        Assert.Null(Resources.FullPath(name));
        Assert.False(Resources.Exists(name));

        // One error from each of the three calls above.
        Assert.Equal(3, log.Count(LogLevel.Error, "Refused content path"));
    }
}
