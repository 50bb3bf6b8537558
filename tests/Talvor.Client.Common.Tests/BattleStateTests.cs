/*
 * Pins down the shape of the battle state and recording models: members that differ only in case
 * are separate, the get and set methods share storage with the properties, and new lists are empty
 * rather than null. The last test sends a stored video through BSON and back to fix its element
 * names and its local time.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Client.Common.Tests;

public class BattleStateTests
{
    [Fact]
    public void FieldsAndProperties_OfTheSameName_AreHeldApart()
    {
        // Sets only the properties, so the lower-case fields checked next must still hold their
        // defaults.
        var state = new BattleState { Round = 7, Id = "p", IsAlive = true, RoundStage = RoundStageTypeCode.正片 };

        Assert.Equal((short)0, state.round);
        Assert.Null(state.id);
        Assert.False(state.isAlive);
        Assert.Equal(RoundStageTypeCode.开始, state.roundStageTypeCode);

        state.round = -3;
        // 1000 wouldn't fit the byte property, and Timer staying 0 shows that the field doesn't
        // feed it.
        state.timer = 1000;
        Assert.Equal((short)7, state.Round);
        Assert.Equal((byte)0, state.Timer);
    }

    [Fact]
    public void Timer_PropertyIsOneByte_FieldIsSixteenBit()
    {
        var state = new BattleState { Timer = 255, timer = short.MinValue };

        // The types are checked by reflection because the value checks alone would also pass with
        // wider types.
        Assert.Equal(typeof(byte), typeof(BattleState).GetProperty(nameof(BattleState.Timer))!.PropertyType);
        Assert.Equal(typeof(short), typeof(BattleState).GetField(nameof(BattleState.timer))!.FieldType);
        Assert.Equal(((byte)255, short.MinValue), (state.Timer, state.timer));
        state.timer = short.MaxValue;
        Assert.Equal(short.MaxValue, state.timer);
    }

    [Fact]
    public void RecordingMethods_ReachTheSameStorageAsTheProperties()
    {
        var recording = new BattleRecordingModel();
        List<Dictionary<byte, object?>> units = [new() { [1] = "a" }];
        List<Dictionary<byte, object?>> video = [new() { [0] = (byte)2 }];

        recording.setRound(5);
        recording.setBattleId("b1");
        recording.setBattleUnits(units);
        recording.setVideo(video);

        Assert.Equal((short)5, recording.Round);
        Assert.Equal("b1", recording.BattleId);
        // The setters keep the caller's own list, not a copy, so later changes to that list reach
        // the recording.
        Assert.Same(units, recording.BattleUnits);
        Assert.Same(video, recording.Video);

        // Now the other way round: written through the property, read through the method.
        recording.Round = 9;
        Assert.Equal((short)9, recording.getRoud());
        Assert.Same(units, recording.getBattleUnits());
        Assert.Same(video, recording.getVideo());
        Assert.Equal("b1", recording.getBattleId());
    }

    [Fact]
    public void NewRecordings_HaveEmptyLists()
    {
        var recording = new BattleRecordingModel();
        var round = new BattleRoundVideoInfo();

        Assert.Empty(recording.Video);
        Assert.Empty(recording.BattleUnits);
        Assert.Null(recording.BattleId);
        Assert.Equal((short)0, recording.Round);
        Assert.Empty(new BattleVideoInfo().Records);
        Assert.Empty(round.Snapshots);
        Assert.Empty(round.Videos);
        Assert.Equal((short)0, round.Round);
    }

    [Fact]
    public void VideoEntity_IsStoredWithEveryMember_AndReadsCreatedAtAsLocal()
    {
        // Must run before the entity is first serialized, because the driver then builds and
        // freezes its class map.
        RecordStorage.Register();
        // BSON dates hold whole milliseconds, so this value survives the round trip exactly.
        var created = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Local);
        var entity = new BattleVideoEntity
        {
            Id = ObjectId.GenerateNewId(),
            RedPlayerId = 10,
            BluePlayerId = 20,
            Desc = "决赛",
            RedPlayerName = "红",
            BluePlayerName = "蓝",
            VideoType = BattleVideoType.天梯赛,
            WinCamp = BattleCamp.平局,
            Round = 12,
            Videos = [1, 2, 3],
            CreatedAt = created,
        };

        var document = entity.ToBsonDocument();
        var back = BsonSerializer.Deserialize<BattleVideoEntity>(document);

        // Names are sorted ordinally, which puts the underscore of _id after the capital letters.
        Assert.Equal(
            ["BluePlayerId", "BluePlayerName", "CreatedAt", "Desc", "RedPlayerId", "RedPlayerName", "Round", "VideoType", "Videos", "WinCamp", "_id"],
            document.Names.Order(StringComparer.Ordinal));
        // The enum is stored as its number, 3 for 平局, and not as its name.
        Assert.Equal(3, document["WinCamp"].ToInt32());
        Assert.Equal(created, back.CreatedAt);
        // The driver gives dates back as UTC unless a member is mapped as local, so the kind is
        // checked besides the value.
        Assert.Equal(DateTimeKind.Local, back.CreatedAt.Kind);
        Assert.Equal((entity.Id, BattleCamp.平局, (short)12, "决赛"), (back.Id, back.WinCamp, back.Round, back.Desc));
        Assert.Equal(entity.Videos, back.Videos);
    }
}
