/*
 * Sends each concrete record type of the client library through BSON and back. The types are found
 * by reflection, so a new subclass of EntityBase is covered without touching the test. A second
 * test covers the unit model, which has both an Id and an id.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Client.Common.Tests;

/// <summary>The client library's persisted records are stored with Id as the document id and every member as an element.</summary>
public class ClientRecordStorageTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so Register has to bear being called
    /// repeatedly.
    /// </summary>
    public ClientRecordStorageTests() => RecordStorage.Register();

    public static TheoryData<Type> Persisted => new(
        typeof(FightUnitModel).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t.IsSubclassOf(typeof(EntityBase)))
            .OrderBy(t => t.Name, StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Persisted))]
    public void Record_RoundTrips_WithIdAsTheDocumentId_AndOneElementPerMember(Type type)
    {
        // Needs a public parameterless constructor on each persisted record.
        var record = (EntityBase)Activator.CreateInstance(type)!;
        record.Id = ObjectId.GenerateNewId();

        var document = record.ToBsonDocument(type);
        var back = (EntityBase)BsonSerializer.Deserialize(document, type);

        Assert.Equal(record.Id, document["_id"].AsObjectId);
        Assert.Equal(record.Id, back.Id);
        // The comparison is case-sensitive: only Id becomes _id, and a lower-case id stays an
        // element of its own. Members left at null or their default must be written too.
        var members = type.GetFields().Select(f => f.Name).Concat(type.GetProperties().Select(p => p.Name)).Where(n => n != "Id");
        Assert.Equal(members.Append("_id").Order(StringComparer.Ordinal), document.Names.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void UnitModel_KeepsItsFightIdApartFromItsRecordId()
    {
        var unit = new FightUnitModel { Id = ObjectId.GenerateNewId(), id = "beast", hp = 30, buffs = [new() { name = "中毒", round = 2 }] };

        var back = BsonSerializer.Deserialize<FightUnitModel>(unit.ToBsonDocument());

        Assert.Equal((unit.Id, "beast", 30), (back.Id, back.id, back.hp));
        Assert.Equal(("中毒", 2), (back.buffs.Single().name, back.buffs.Single().round));
    }
}
