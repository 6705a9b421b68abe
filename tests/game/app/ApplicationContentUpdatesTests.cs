/*
 * Checks that the content update index read from JSON keeps its chunk order and replaces missing
 * or null values with empty ones.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Serialization;

namespace Tintwell.Tests.App;

public sealed class ApplicationContentUpdatesTests
{
    [Theory]
    [InlineData("{\"ServerContentUrl\":\"https://cdn.example.org/common/\",\"ContentUpdates\":[\"https://cdn.example.org/c1.json\",\"https://cdn.example.org/c2.json\"]}",
        "https://cdn.example.org/common/", "https://cdn.example.org/c1.json https://cdn.example.org/c2.json")]
    [InlineData("{}", "", "")]
    [InlineData("{\"ServerContentUrl\":null,\"ContentUpdates\":null}", "", "")]
    [InlineData("{\"ContentUpdates\":[\"https://cdn.example.org/c2.json\",null,\"https://cdn.example.org/c1.json\"],\"extra\":1}",
        "", "https://cdn.example.org/c2.json https://cdn.example.org/c1.json")]
    public void The_index_lists_its_chunks_in_order_and_never_hands_out_a_null(string json, string server, string chunks)
    {
        var index = JsonMapper.FromJson<ApplicationContentUpdates>(json);

        Assert.Equal(server, index.ServerContentUrl);
        // Join exposes both kinds of null: a null list would throw, and a null entry that was kept
        // would leave two spaces between c2 and c1. Dropping it leaves one.
        Assert.Equal(chunks, string.Join(' ', index.ContentUpdates));
    }
}
