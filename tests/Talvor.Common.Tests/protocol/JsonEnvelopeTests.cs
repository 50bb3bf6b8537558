/*
 * Checks how JsonEnvelope reads and writes documents whose content sits under "data", as one item
 * or as a list, each with type, id and attributes. Broken text must surface as a JsonException,
 * while a missing part reads as null.
 */
using System.Text.Json;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// Mixes a field and a property on purpose: System.Text.Json skips public fields unless told to
/// include them.
/// </summary>
public class Account
{
    public string? server_ip;
    public int Level { get; set; }
}

public class JsonEnvelopeTests
{
    [Fact]
    public void SingleDocument_ReadsTypeIdAndAttributes()
    {
        var doc = JsonEnvelope.Read<SingleJsonData<Account>>(
            """{"data":{"type":"accounts","id":7,"attributes":{"server_ip":"10.0.0.1","Level":3}}}""");

        Assert.Equal(("accounts", 7), (doc.data!.type, doc.data.id));
        Assert.Equal(("10.0.0.1", 3), (doc.data.attributes!.server_ip, doc.data.attributes.Level));
    }

    [Fact]
    public void ListDocument_ReadsEveryItemInOrder()
    {
        var doc = JsonEnvelope.Read<ListJsonData<Account>>(
            """{"data":[{"type":"a","id":1,"attributes":{"Level":1}},{"type":"b","id":2}]}""");

        var items = doc.data!;
        Assert.Equal(new[] { 1, 2 }, items.Select(i => i.id));
        Assert.Null(items[1].attributes);
    }

    [Fact]
    public void Write_UsesTheFieldNames()
    {
        var json = JsonEnvelope.Write(new SingleJsonData<Account> { data = new() { type = "t", id = 2, attributes = new() { server_ip = "h" } } });

        // The property Level comes before the field server_ip, against their declared order.
        Assert.Equal("""{"data":{"type":"t","id":2,"attributes":{"Level":0,"server_ip":"h"}}}""", json);
        Assert.Equal("""{"data":[]}""", JsonEnvelope.Write(new ListJsonData<int> { data = [] }));
    }

    /// <summary>
    /// Wrong value type, cut text, a bare null and empty input. The bare null matters, as
    /// JsonSerializer alone would return null for it.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"id":"seven"}}""")]
    [InlineData("""{"data":{"id":1""")]
    [InlineData("null")]
    [InlineData("")]
    public void MalformedDocuments_AreJsonErrors(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonEnvelope.Read<SingleJsonData<Account>>(json));
    }

    [Fact]
    public void MissingData_ReadsAsNone()
    {
        Assert.Null(JsonEnvelope.Read<SingleJsonData<Account>>("{}").data);
    }
}
