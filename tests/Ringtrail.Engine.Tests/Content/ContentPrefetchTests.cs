using Ringtrail.Engine.Content;
using Ringtrail.Engine.Rendering;
using Xunit;

namespace Ringtrail.Engine.Tests.Content;

[Collection(ReadAheadCollection.Name)]
public class ContentPrefetchTests
{
    private const string Red = "{ 'kind': 'material', 'color': [1, 0, 0] }";

    [Fact]
    public void Files_read_ahead_load_as_they_would_and_a_file_changed_since_is_read_again()
    {
        using var root = new ContentRoot().Write("Color/1.json", Red).Write("Color/2.json", Red);
        ContentPrefetch.Start(root.Folder);
        ContentPrefetch.WaitForReads();
        // Same length and time as read ahead: taken from what was read ahead (it is that file as far as anyone can tell).
        var first = Path.Combine(root.Folder, "Color/1.json");
        var written = File.GetLastWriteTimeUtc(first);
        File.WriteAllText(first, Red.Replace("[1, 0, 0]", "[0, 1, 0]").Replace('\'', '"'));
        File.SetLastWriteTimeUtc(first, written);
        // Longer than what was read ahead: the change must be seen.
        File.WriteAllText(Path.Combine(root.Folder, "Color/2.json"), "{ 'kind': 'material', 'color': [0, 0, 1], 'emission': 0.25 }".Replace('\'', '"'));
        try
        {
            var scene = root.NewScene();
            Assert.Equal(new Color(1f, 0f, 0f), scene.Resources.Load<Material>("Color/1")!.Color);
            // Read once: a second scene reads the file itself.
            Assert.Equal(new Color(0f, 1f, 0f), root.NewScene().Resources.Load<Material>("Color/1")!.Color);
            var changed = scene.Resources.Load<Material>("Color/2")!;
            Assert.Equal(new Color(0f, 0f, 1f), changed.Color);
            Assert.Equal(0.25f, changed.Emission);
        }
        finally
        {
            ContentPrefetch.Clear();
        }
    }

    [Fact]
    public void A_broken_file_read_ahead_is_reported_by_the_load_as_before()
    {
        using var root = new ContentRoot().Write("Color/3.json", "{ 'kind': 'material', 'color': [1, 0");
        ContentPrefetch.Start(root.Folder);
        try
        {
            var e = Assert.Throws<ContentException>(() => root.NewScene().Resources.Load<Material>("Color/3"));
            Assert.Contains("content/Color/3.json: invalid JSON", e.Message);
        }
        finally
        {
            ContentPrefetch.Clear();
        }
    }

    [Fact]
    public void A_file_too_large_to_read_ahead_is_left_to_the_load()
    {
        // Over the read-ahead limit, padded with spaces: the load reads the file as it is when asked.
        var large = "{ 'kind': 'material', 'color': [1, 0, 0] }".Replace('\'', '"') + new string(' ', 3 << 19);
        using var root = new ContentRoot().Write("Color/4.json", "{ 'kind': 'material', 'color': [1, 0, 0] }");
        var file = Path.Combine(root.Folder, "Color/4.json");
        File.WriteAllText(file, large);
        ContentPrefetch.Start(root.Folder);
        ContentPrefetch.WaitForReads();
        var written = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, large.Replace("[1, 0, 0]", "[0, 1, 0]"));
        File.SetLastWriteTimeUtc(file, written);
        try
        {
            Assert.Equal(new Color(0f, 1f, 0f), root.NewScene().Resources.Load<Material>("Color/4")!.Color);
        }
        finally
        {
            ContentPrefetch.Clear();
        }
    }

    [Fact]
    public void Nothing_is_kept_ahead_once_cleared_even_while_the_folder_is_still_being_listed()
    {
        using var root = new ContentRoot().Write("Color/5.json", Red);
        var file = Path.Combine(root.Folder, "Color/5.json");
        ContentPrefetch.Start(root.Folder);
        // Cleared at once: the list may not even be made yet, and must not be kept when it is.
        ContentPrefetch.Clear();
        ContentPrefetch.WaitForReads();
        // Same length and time, new colour: only a stale read ahead would still say red.
        var written = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, Red.Replace("[1, 0, 0]", "[0, 1, 0]").Replace('\'', '"'));
        File.SetLastWriteTimeUtc(file, written);
        Assert.Equal(new Color(0f, 1f, 0f), root.NewScene().Resources.Load<Material>("Color/5")!.Color);
    }
}
