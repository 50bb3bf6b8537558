using System.Collections;
using System.Reflection;
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// Table-driven checks for record types: the keys of a record's dictionary form and its round trip,
/// and its stored document (element names, not-stored members, round trip).
/// </summary>
public static class RecordChecks
{
    /// <summary>The record's dictionary form holds exactly <paramref name="expectedKeys"/>, in this order.</summary>
    public static Dictionary<byte, object?> AssertKeys<T>(T record, params byte[] expectedKeys) where T : class
    {
        var dic = NetworkDataContract<T>.Serialize(record);
        Assert.Equal(expectedKeys, dic.Keys.ToArray());
        return dic;
    }

    /// <summary>
    /// Dictionary form, then a fresh record filled from it, then its dictionary form again: both forms
    /// hold equivalent values under the same keys. Lists are handed over as arrays of objects, the
    /// form in which the messaging layer delivers them. Returns the filled record.
    /// </summary>
    public static T AssertDictionaryRoundTrip<T>(T record) where T : class, new()
    {
        var dic = NetworkDataContract<T>.Serialize(record);
        var delivered = dic.ToDictionary(e => e.Key, e => e.Value is IList list and not Array ? list.Cast<object?>().ToArray() : e.Value);
        var back = NetworkDataContract<T>.Deserialize(delivered, new T());
        var again = NetworkDataContract<T>.Serialize(back);
        Assert.Equal(dic.Keys.ToArray(), again.Keys.ToArray());
        foreach (var (key, value) in dic)
            Assert.Equivalent(value, again[key], strict: true);
        return back;
    }

    /// <summary>The stored document of <paramref name="record"/> (storage conventions registered first).</summary>
    public static BsonDocument ToDocument<T>(T record)
    {
        RecordStorage.Register();
        return record.ToBsonDocument();
    }

    /// <summary>Stores the record and reads it back; returns the document and the record read.</summary>
    public static (BsonDocument Document, T Back) StoreAndRead<T>(T record)
    {
        var document = ToDocument(record);
        return (document, BsonSerializer.Deserialize<T>(document));
    }

    /// <summary>
    /// A fresh record of <paramref name="recordType"/> stores every public read-write property and public
    /// field as an element of its own name (<c>Id</c> as the document id), and nothing that is marked
    /// not stored.
    /// </summary>
    public static void AssertStorageElements(Type recordType)
    {
        var record = Activator.CreateInstance(recordType)!;
        RecordStorage.Register();
        var document = record.ToBsonDocument(recordType);
        var expected = new List<string>();
        foreach (var member in StoredCandidates(recordType))
        {
            var name = member.Name == nameof(EntityBase.Id) ? "_id" : member.Name;
            if (member.IsDefined(typeof(BsonIgnoreAttribute), inherit: true))
                Assert.False(document.Contains(member.Name), $"{recordType.FullName}.{member.Name} is marked not stored but is in the document");
            else
                expected.Add(name);
        }
        Assert.Equal(expected.Order(StringComparer.Ordinal), document.Names.Order(StringComparer.Ordinal));
    }

    /// <summary>Every not-stored member of <paramref name="record"/> reads back with its default, whatever it held.</summary>
    public static T AssertNotStoredMembersReadAsDefault<T>(T record) where T : class, new()
    {
        var (_, back) = StoreAndRead(record);
        var fresh = new T();
        foreach (var member in StoredCandidates(typeof(T)).Where(m => m.IsDefined(typeof(BsonIgnoreAttribute), inherit: true)))
            Assert.Equivalent(Read(member, fresh), Read(member, back), strict: true);
        return back;
    }

    /// <summary>The concrete persisted record types of an assembly, for use as theory data.</summary>
    public static TheoryData<Type> PersistedRecordTypes(Assembly assembly)
    {
        var data = new TheoryData<Type>();
        foreach (var type in assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(EntityBase)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null))
            data.Add(type);
        return data;
    }

    private static IEnumerable<MemberInfo> StoredCandidates(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.GetSetMethod() != null).Cast<MemberInfo>()
            .Concat(type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly));

    private static object? Read(MemberInfo member, object record) =>
        member is PropertyInfo p ? p.GetValue(record) : ((FieldInfo)member).GetValue(record);
}
