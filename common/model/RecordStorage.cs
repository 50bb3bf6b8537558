using MongoDB.Bson.Serialization;
using MongoDB.Bson.Serialization.Conventions;
using MongoDB.Bson.Serialization.Options;

namespace Talvor.Common.Model;

/// <summary>
/// Document-storage conventions of the records. Most rules come straight from the BSON class maps and
/// the records' own marks: every public property and field is an element named as the member,
/// <c>Id</c> is the document id, <c>[BsonIgnore]</c> members are not stored, date-times are written as
/// UTC milliseconds and read back as UTC, or as local time where a member carries
/// <c>[BsonDateTimeOptions(Kind = DateTimeKind.Local)]</c>.
/// <para>
/// What the class maps cannot do alone is store a map whose keys are not strings (an element name must
/// be a string); such maps are stored as an array of key/value documents. Call <see cref="Register"/>
/// once at start-up, before the first record is written or read.
/// </para>
/// </summary>
public static class RecordStorage
{
    public const string ConventionName = "Talvor record storage";

    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>Registers the conventions for the types of this system (idempotent).</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered)
                return;
            var pack = new ConventionPack { new NonStringKeyMapConvention(), new EntityIdConvention() };
            ConventionRegistry.Register(ConventionName, pack, IsRecordType);
            registered = true;
        }
    }

    private static bool IsRecordType(Type type) =>
        type.Namespace != null && (type.Namespace == "Talvor" || type.Namespace.StartsWith("Talvor.", StringComparison.Ordinal));

    /// <summary>
    /// Keeps <c>EntityBase.Id</c> the document id of every persisted record. A derived record may have a
    /// member of its own named like an id (<c>id</c>, <c>_id</c>), which the class maps would otherwise take
    /// as a second document id and then refuse the record; it is stored as a plain element instead.
    /// </summary>
    private sealed class EntityIdConvention : ConventionBase, IPostProcessingConvention
    {
        public void PostProcess(BsonClassMap classMap)
        {
            if (classMap.ClassType == typeof(Header.EntityBase) || !typeof(Header.EntityBase).IsAssignableFrom(classMap.ClassType))
                return;
            if (classMap.IdMemberMap is { } own && own.MemberInfo.DeclaringType == classMap.ClassType)
                classMap.SetIdMember(null);
        }
    }

    /// <summary>Stores maps with non-string keys as arrays of { k, v } documents.</summary>
    private sealed class NonStringKeyMapConvention : ConventionBase, IMemberMapConvention
    {
        public void Apply(BsonMemberMap memberMap)
        {
            var keyType = MapKeyType(memberMap.MemberType);
            if (keyType == null || keyType == typeof(string))
                return;
            if (memberMap.GetSerializer() is IDictionaryRepresentationConfigurable configurable)
                memberMap.SetSerializer(configurable.WithDictionaryRepresentation(DictionaryRepresentation.ArrayOfDocuments));
        }

        private static Type? MapKeyType(Type type)
        {
            var map = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IDictionary<,>)
                ? type
                : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
            return map?.GetGenericArguments()[0];
        }
    }
}
