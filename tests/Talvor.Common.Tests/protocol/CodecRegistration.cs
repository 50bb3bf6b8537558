using MongoDB.Bson;
using Talvor.Client.Common;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>Registers the custom pairs the way a messaging set-up does; registration is additive, so repeats are harmless.</summary>
internal static class CodecRegistration
{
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
        return true;
    });

    public static void RegisterAll() => _ = Done.Value;

    private static void Regist<T>(CustomTypeCodes code, Func<object, byte[]?> serializer, Func<byte[], object?> deserializer) =>
        TalvorProtocol.registType(typeof(T), (byte)code, serializer, deserializer);
}
