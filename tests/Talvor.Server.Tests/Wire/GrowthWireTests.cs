/*
 * Checks growth's typed messages against the recorded core transcript, without running the
 * service. Two theories build a request from a row's values, pick the operation from the row's
 * flags and compare the encoding with the bytes of the named step. The last test takes the
 * recorded answers of the successful steps and expects them to survive reading and writing
 * unchanged.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Operations.Growth;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// Growth's typed messages against the wire transcript: requests built from the recorded values, and the
/// recorded answers read and written again, encode to exactly the recorded bytes. The divine weapon's and
/// the artifact's operations share their messages, so each row names its kind.
/// </summary>
public sealed class GrowthWireTests
{
    /// <summary>The id of a prop the transcript's players do not hold.</summary>
    private const string UnknownProp = "0000000000000000000000ff";

    /// <summary>
    /// xUnit builds a new instance for each case, so the registration runs before every test body
    /// and is repeated many times in a run.
    /// </summary>
    public GrowthWireTests() => WireCodec.RegisterStandardTypes();

    /// <summary>
    /// Columns are the step, whether it upgrades or asks for the needs, whether the operation is
    /// the weapon's, and the prop. The third follows the operation and not the prop: the refused
    /// artifact row is true with an artifact's id. UnknownProp must be the id the recording sent.
    /// Steps with a mistyped Id have no row, as PropId can only hold an ObjectId.
    /// </summary>
    public static TheoryData<string, bool, bool, string> GearRequests => new()
    {
        { "神兵_获取升级需求 ok", false, true, WireScenario.Weapon.ToString() },
        { "神兵_获取升级需求 refused unknown prop", false, true, UnknownProp },
        { "仙器_获取升级需求 ok", false, false, WireScenario.Artifact.ToString() },
        { "神兵_升级 ok", true, true, WireScenario.Weapon.ToString() },
        { "神兵_升级 refused no material", true, true, WireScenario.PoorWeapon.ToString() },
        { "神兵_升级 refused an artifact", true, true, WireScenario.Artifact.ToString() },
        { "仙器_升阶 ok", true, false, WireScenario.Artifact.ToString() },
        { "仙器_升阶 refused not an artifact", true, false, WireScenario.PoorWeapon.ToString() },
    };

    [Theory]
    [MemberData(nameof(GearRequests))]
    public void AGearRequest_EncodesToTheRecordedBytes(string step, bool upgrade, bool weapon, string prop)
    {
        var recorded = WireTranscript.Load()[step];
        var request = new GearRequest { PropId = ObjectId.Parse(prop) };
        if (upgrade)
        {
            // Weapon and artifact share GearRequest, so the flag changes just the operation the
            // request is written for.
            TypedWire.AssertRequestEncodes(GrowthMessages.UpgradeOf(weapon), recorded, request);
        }
        else
        {
            TypedWire.AssertRequestEncodes(GrowthMessages.NeedsOf(weapon), recorded, request);
        }
    }

    /// <summary>
    /// Refused steps serve as well as successful ones, since Nil or a lack of silver still makes a
    /// well-formed request.
    /// </summary>
    [Theory]
    [InlineData("角色_装备_升级需求 ok", false, EquipmentPartTypeCode.武器)]
    [InlineData("角色_装备_升级需求 refused not a slot", false, EquipmentPartTypeCode.Nil)]
    [InlineData("角色_装备_升级 ok", true, EquipmentPartTypeCode.武器)]
    [InlineData("角色_装备_升级 refused not enough silver", true, EquipmentPartTypeCode.武器)]
    public void AnEquipmentSlotRequest_EncodesToTheRecordedBytes(string step, bool upgrade, EquipmentPartTypeCode part)
    {
        var recorded = WireTranscript.Load()[step];
        var request = new EquipmentSlotRequest { Part = part };
        if (upgrade)
        {
            TypedWire.AssertRequestEncodes(GrowthMessages.EquipmentUpgrade, recorded, request);
        }
        else
        {
            TypedWire.AssertRequestEncodes(GrowthMessages.EquipmentNeeds, recorded, request);
        }
    }

    [Fact]
    public void GrowthsAnswers_ReadAndWrittenAgain_EncodeToTheRecordedBytes()
    {
        // Limited to successful steps, one for each of the six operations.
        var transcript = WireTranscript.Load();
        TypedWire.AssertAnswerRoundTrips(GrowthMessages.WeaponNeeds, transcript["神兵_获取升级需求 ok"]);
        TypedWire.AssertAnswerRoundTrips(GrowthMessages.WeaponUpgrade, transcript["神兵_升级 ok"]);
        TypedWire.AssertAnswerRoundTrips(GrowthMessages.ArtifactNeeds, transcript["仙器_获取升级需求 ok"]);
        TypedWire.AssertAnswerRoundTrips(GrowthMessages.ArtifactUpgrade, transcript["仙器_升阶 ok"]);
        TypedWire.AssertAnswerRoundTrips(GrowthMessages.EquipmentNeeds, transcript["角色_装备_升级需求 ok"]);
        TypedWire.AssertAnswerRoundTrips(GrowthMessages.EquipmentUpgrade, transcript["角色_装备_升级 ok"]);
    }
}
