/*
 * Pins how the shared entity id and two small records appear in dictionary form, by passing sample
 * objects to RecordChecks and looking at the keys and the values read back.
 */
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
        // Both entities hold the same empty id, so this shows that equal ids alone do not make two
        // fresh entities equal.
        Assert.False(entity.Equals(new EntityBase()));
    }

    [Fact]
    public void EntityId_ComesAfterTheDerivedRecordsMembers()
    {
        RecordChecks.AssertKeys(new StoredRecord { Name = "n" }, 1, 0);
        // Counter is set to 5 so that the zero read back cannot be mistaken for a value that
        // travelled.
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
}
