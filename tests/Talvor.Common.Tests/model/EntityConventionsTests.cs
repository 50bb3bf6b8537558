using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

public class EntityConventionsTests
{
    [Fact]
    public void FreshEntity_HasTheEmptyId_UnderKeyZero()
    {
        var entity = new EntityBase();

        Assert.Equal(ObjectId.Empty, entity.Id);
        Assert.Equal(ObjectId.Empty, RecordChecks.AssertKeys(entity, 0)[0]);
        Assert.False(entity.Equals(new EntityBase()));
    }

    [Fact]
    public void EntityId_ComesAfterTheDerivedRecordsMembers()
    {
        RecordChecks.AssertKeys(new StoredRecord { Name = "n" }, 1, 0);
        var back = RecordChecks.AssertDictionaryRoundTrip(new StoredRecord { Id = ObjectId.GenerateNewId(), Name = "n", Counter = 5 });
        Assert.Equal(0, back.Counter); // uncoded members do not travel
    }

    [Fact]
    public void StoryDialogItem_TravelsUnderCodesTwoAndThree()
    {
        var dic = RecordChecks.AssertKeys(new StoryDialogItem { Content = "你好", IsSelf = true }, 2, 3);
        Assert.Equal(("你好", true), (dic[2], dic[3]));
        var back = RecordChecks.AssertDictionaryRoundTrip(new StoryDialogItem { Content = "x", IsSelf = true });
        Assert.Equal(("x", true), (back.Content, back.IsSelf));
        Assert.Equal((null, false), (new StoryDialogItem().Content, new StoryDialogItem().IsSelf));
    }

    public static TheoryData<Type, string> EnumerationValues => new()
    {
        { typeof(EquipmentPartTypeCode), "1 武器,2 项链,3 衣服,4 护腿,5 靴子,6 Nil" },
        { typeof(FactionNationType), "0 Nil,1 魏,2 蜀,3 吴,4 群" },
        { typeof(ShopQuotaType), "0 无限购,1 日限购,2 周限购,3 月限购,4 终身限购" },
        { typeof(VIPType), "1 布衣,2 县令,3 太守,4 州牧,5 刺史,6 太尉,7 太傅,8 丞相,9 蜀王,10 吴王,11 魏王,12 帝王,13 人皇" },
    };

    [Theory]
    [MemberData(nameof(EnumerationValues))]
    public void SharedEnumerations_AreEightBitWithTheirNamesAndValues(Type enumeration, string expected)
    {
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(enumeration));
        var actual = string.Join(",", Enum.GetValues(enumeration).Cast<object>().Select(v => $"{Convert.ToByte(v)} {v}"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void EquipmentSlotZero_NamesNoMember()
    {
        Assert.False(Enum.IsDefined((EquipmentPartTypeCode)0));
        Assert.Equal(6, (byte)EquipmentPartTypeCode.Nil);
    }
}
