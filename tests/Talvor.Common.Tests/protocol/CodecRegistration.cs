using MongoDB.Bson;
using Talvor.Client.Common;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// Registers the custom pairs the way a messaging set-up does; registration is additive, so repeats are
/// harmless. The registry lives for the process: tests that register types of their own use the codes
/// named here (200 and up), and codes 100 to 127 stay unregistered for every test.
/// </summary>
internal static class CodecRegistration
{
    public const byte PlainGainCode = 200;
    public const byte FirstWinsCode = 201;
    public const byte SecondTypeCode = 202;
    public const byte NestedCode = 203;
    public const byte ThrowingCode = 204;
    public const byte ListElementCode = 5;
    public const byte Unregistered = 100;

    private static readonly Lazy<bool> Done = new(() =>
    {
        Regist<Vector>(CustomTypeCodes.Vector, CustomProtocol.SerializeVector, CustomProtocol.DeserializeVector);
        Regist<BattleUnitId>(CustomTypeCodes.BattleUnitId, CustomProtocol.SerializeBattleUnitId, CustomProtocol.DeserializeBattleUnitId);
        Regist<IntItem>(CustomTypeCodes.Gain, CustomProtocol.SerializeGain, CustomProtocol.DeserializeGain);
        Regist<BoundingBox>(CustomTypeCodes.BoundingBox, CustomProtocol.SerializeBoundingBox, CustomProtocol.DeserializeBoundingBox);
        Regist<ByteItem>(CustomTypeCodes.Spell, CustomProtocol.SerializeSpell, CustomProtocol.DeserializeSpell);
        Regist<ObjectId>(CustomTypeCodes.ObjectId, TalvorProtocol.SerializeObjectId, TalvorProtocol.DeserializeObjectId);
        Regist<DateTime>(CustomTypeCodes.DateTime, CustomProtocol.SerializeDateTime, CustomProtocol.DeserializeDateTime);
        Regist<IntIntItem>(CustomTypeCodes.IntIntItem, CustomProtocol.SerializeIntInt, CustomProtocol.DeserializeIntInt);
        Regist<PropRequirementItem>(CustomTypeCodes.PropRequirementItem, CustomProtocol.SerializePropRequirementItem, CustomProtocol.DeserializePropRequirementItem);
        Regist<LandVector>(CustomTypeCodes.LandVector, CustomProtocol.SerializeLandVector, CustomProtocol.DeserializeLandVector);
        Regist<LandRegion>(CustomTypeCodes.LandRegion, CustomProtocol.SerializeLandRegion, CustomProtocol.DeserializeLandRegion);

        // Code 5 stands for data-contract records, whose empty payloads read back as missing values.
        Regist<DataContractStandIn>((CustomTypeCodes)ListElementCode, CustomProtocol.SerializeDataContract, CustomProtocol.DeserializeDataContract);
        return true;
    });

    public static void RegisterAll() => _ = Done.Value;

    /// <summary>A custom value whose payload is itself a message, to nest custom values in custom values.</summary>
    public static void RegisterNested()
    {
        RegisterAll();
        TalvorProtocol.registType(typeof(Dictionary<byte, object?>), NestedCode, _ => [], bytes =>
        {
            var inner = new Dictionary<byte, object?>();
            TalvorProtocol.Deserialize(bytes, inner);
            return inner;
        });
    }

    /// <summary>
    /// Registers a record type that travels whole under its own code, with its serializer functions built
    /// first. Building them allocates heavily; done on first use, that cost would fall on whatever test
    /// decodes the code next, such as a parallel test that bounds the allocation of random messages.
    /// </summary>
    public static void RegisterRecord<T>(CustomTypeCodes code)
    {
        try
        {
            FastSerializer<T>.GetSerializeFunc();
            FastSerializer<T>.GetDeserializeFunc();
        }
        catch (ContractMappingException)
        {
            // A record that cannot travel whole fails the same way on every use; nothing to build.
        }
        TalvorProtocol.registType<T>(code);
    }

    internal sealed class DataContractStandIn;

    private static void Regist<T>(CustomTypeCodes code, Func<object, byte[]?> serializer, Func<byte[], object?> deserializer) =>
        TalvorProtocol.registType(typeof(T), (byte)code, serializer, deserializer);
}
