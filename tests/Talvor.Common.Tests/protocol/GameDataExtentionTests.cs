/*
 * Checks that ToDicList calls ToDictionary on the elements in list order, and that an element of
 * another type is refused with its index.
 */
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public class GameDataExtentionTests
{
    private sealed class Contract(byte key) : IGameDataContract
    {
        /// <summary>
        /// The key doubles as the value, so the result shows which element each dictionary came
        /// from.
        /// </summary>
        public Dictionary<byte, object?> ToDictionary() => new() { [key] = (int)key };
    }

    [Fact]
    public void ToDicList_GivesEachElementsDictionaryInOrder()
    {
        var list = new List<IGameDataContract> { new Contract(1), new Contract(2) };

        var dics = list.ToDicList();

        Assert.Equal(new[] { 1, 2 }, dics.Select(d => (int)d.Values.Single()!));
    }

    [Fact]
    public void ToDicList_OfAnElementThatIsNoContract_IsATypeMismatch()
    {
        var e = Assert.Throws<InvalidCastException>(() => new List<object> { new Contract(1), "text" }.ToDicList());
        Assert.Contains("element 1", e.Message);
    }
}
