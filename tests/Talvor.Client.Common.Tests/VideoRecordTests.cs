/*
 * Checks the replay record as the player receives it: an owner and an ordered list of actions,
 * each filled through chained setters. AddAction creates an action with the owner as attacker,
 * appends it and returns it for further settings. The remaining tests fix the defaults of results,
 * units and the fight state.
 */
namespace Talvor.Client.Common.Tests;

public class VideoRecordTests
{
    [Fact]
    public void DefaultRecord_HasEmptyOwner_AndItsActionsActForIt()
    {
        var record = new VideoRecord();

        // The attacker is taken from the record's OwnerId, here the empty string and not null.
        var action = record.AddAction("t");

        Assert.Equal(string.Empty, record.OwnerId);
        Assert.Same(action, Assert.Single(record.ActionList));
        Assert.Equal((string.Empty, "t"), (action.FromId, action.TargetId));
    }

    [Fact]
    public void NewAction_HasOneHitAndEmptyLists()
    {
        var action = VideoRecord.Create("me").AddAction("you");

        Assert.Equal(("me", "you", (byte)1), (action.FromId, action.TargetId, action.Combo));
        Assert.False(action.CloseCombat);
        Assert.False(action.disableAttackAnimation);
        Assert.Null(action.EffectName);
        Assert.Null(action.Message);
        Assert.Empty(action.ModelsAddedList);
        Assert.Empty(action.ModelsRemoveList);
        Assert.Empty(action.HurtResults);
        Assert.Empty(action.BuffResults);
        // The parameterless constructor must give the same single hit and a non-null attacker,
        // even without a record.
        Assert.Equal((byte)1, new VideoRecord.Action().Combo);
        Assert.Equal(string.Empty, new VideoRecord.Action().FromId);
    }

    [Fact]
    public void Actions_KeepTheOrderTheyWereAdded()
    {
        var record = VideoRecord.Create("me");
        record.AddAction("a");
        record.AddAction("b");
        record.AddAction("c");

        Assert.Equal(["a", "b", "c"], record.ActionList.Select(a => a.TargetId));
    }

    [Fact]
    public void Settings_ChainOnTheSameAction()
    {
        var model = new FightUnitModel { id = "beast" };
        var action = VideoRecord.Create("me").AddAction("you");

        // SetAttacker replaces the owner that AddAction filled in, so an action can belong to
        // another unit.
        var chained = action.SetAttacker("ally").SetCloseCombat().SetEffect("fx").SetMessage("hi").SetCombo(3)
            .AddModel(model).RemoveModel("gone").DisableAttackAnimation()
            .AddHurt("you", -10, -2, false, true, false);

        Assert.Same(action, chained);
        Assert.Equal(("ally", true, "fx", "hi", (byte)3, true), (action.FromId, action.CloseCombat, action.EffectName, action.Message, action.Combo, action.disableAttackAnimation));
        Assert.Same(model, Assert.Single(action.ModelsAddedList));
        Assert.Equal(["gone"], action.ModelsRemoveList);
    }

    /// <summary>
    /// The whole byte range is stored as given; a 0 is not raised to the default of 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(255)]
    public void SetCombo_StoresAnyByte(byte count) =>
        Assert.Equal(count, new VideoRecord.Action().SetCombo(count).Combo);

    [Fact]
    public void AddHurt_TwiceForOneUnit_KeepsBothEntriesInOrder()
    {
        // After the id and the Hp and Mp changes, the flags are miss, crit and fatal, in that
        // order.
        var action = new VideoRecord.Action("me", "you")
            .AddHurt("you", -5, 0, false, false, false)
            .AddHurt("you", 0, -3, true, false, true);

        // Hits on one unit are not merged, because each is an entry of its own with its own flags.
        Assert.Equal(new[] { ("you", -5, 0, false, false, false), ("you", 0, -3, true, false, true) },
            action.HurtResults.Select(h => (h.Id!, h.HpChanged, h.MpChanged, h.Miss, h.Crit, h.Fatal)));
    }

    [Fact]
    public void AddModel_SharesTheModelWithTheCaller()
    {
        var model = new FightUnitModel { id = "beast", hp = 10 };
        var action = new VideoRecord.Action().AddModel(model);

        // Changed after adding: the action holds the same object, so it sees the new Hp.
        model.hp = 3;

        Assert.Equal(3, action.ModelsAddedList[0].hp);
    }

    [Fact]
    public void UnitReports_LeaveTheActionUnchanged()
    {
        var action = new VideoRecord.Action("me", "you");

        // Despite their names, neither call records anything in the action; units enter and leave
        // it through AddModel and RemoveModel.
        action.FightUnitRemovedResult("you");
        action.FightUnitAddResult("beast");

        Assert.Empty(action.ModelsAddedList);
        Assert.Empty(action.ModelsRemoveList);
        Assert.Empty(action.HurtResults);
        Assert.Equal(("me", "you"), (action.FromId, action.TargetId));
    }

    [Fact]
    public void NewBuffResult_HasNoList()
    {
        var result = new VideoRecord.BuffResult();

        // Unlike an action's lists, this one starts as null, so it must be set before it is read.
        Assert.Null(result.Buffs);
        Assert.IsAssignableFrom<VideoRecord.Result>(result);
        Assert.IsAssignableFrom<VideoRecord.Result>(new VideoRecord.HurtResult());
    }

    [Fact]
    public void FightUnitModel_Defaults()
    {
        var unit = new FightUnitModel();

        Assert.Equal(Talvor.Common.Code.FightUnitType.AI, unit.type);
        // Camp and order start at the number 0, which is compared through a cast rather than by a
        // member's name.
        Assert.Equal((Talvor.Common.Model.BattleCamp)0, unit.camp);
        Assert.Equal((Talvor.Common.Model.BattleUnitOrder)0, unit.order);
        Assert.NotNull(unit.fightUnitInput);
        Assert.Equal((FightUnitInput.InputType)0, unit.fightUnitInput.type);
        Assert.Null(unit.fightUnitInput.targetId);
        Assert.Empty(unit.buffs);
        // The fight id and the record Id are separate: one starts as null, the other as the empty
        // ObjectId.
        Assert.Null(unit.id);
        Assert.Equal(MongoDB.Bson.ObjectId.Empty, unit.Id);
        // Each unit needs its own list, or a buff put on one would appear on all.
        Assert.NotSame(unit.buffs, new FightUnitModel().buffs);
    }

    [Fact]
    public void FightState_DefaultsToFalseAndZero()
    {
        var state = new FightStateModel();

        // A new state already has the status 战斗开始 although isFighting is false, so the status
        // alone doesn't show that a fight is running.
        Assert.Equal((false, 0, 0, Talvor.Common.Code.FightStatusEnum.战斗开始), (state.isFighting, state.timer, state.round, state.status));
    }
}
