/*
 * Checks which members feed the content hash of heroes and props, and which of a hero's two
 * random-spell lists is the active one. Expected hashes are put together at run time from
 * string.GetHashCode, because .NET seeds string hashes per process and a literal would not survive
 * the next run. RecordReflection.Filled supplies heroes with sample values, so the hash is also
 * tried on records whose other members differ.
 */
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

/// <summary>The content hashes of heroes and props and the choice of a hero's random-spell list.</summary>
public class RecordOperationTests
{
    private static readonly ObjectId SomeId = ObjectId.Parse("65a1b2c3d4e5f60718293a4b");

    [Fact]
    public void Hero_hash_is_the_xor_of_id_text_nickname_level_and_active()
    {
        var hero = new AnimalEntity { Id = SomeId, NickName = "赵云", Level = 37, Active = true };
        Assert.Equal("65a1b2c3d4e5f60718293a4b".GetHashCode() ^ "赵云".GetHashCode() ^ 37 ^ 1, hero.GetHash());

        // Active adds 1 when true and 0 when false, so switching it off flips just the lowest bit
        // of the hash.
        hero.Active = false;
        Assert.Equal("65a1b2c3d4e5f60718293a4b".GetHashCode() ^ "赵云".GetHashCode() ^ 37, hero.GetHash());
    }

    [Fact]
    public void Heroes_equal_in_id_nickname_level_and_active_hash_equal_whatever_else_differs()
    {
        // The two seeds are 39 apart, so numeric members such as Exp get different samples before
        // the four hashed ones are copied across.
        var a = RecordReflection.Filled<AnimalEntity>(seed: 1);
        var b = RecordReflection.Filled<AnimalEntity>(seed: 40);
        (b.Id, b.NickName, b.Level, b.Active) = (a.Id, a.NickName, a.Level, a.Active);
        Assert.NotEqual(a.Exp, b.Exp);
        Assert.Equal(a.GetHash(), b.GetHash());

        var before = a.GetHash();
        a.Star++;
        a.RandomSpells.Add(new ByteItem { Id = 9, V = 1 });
        a.Attribute.Hp += 10;
        Assert.Equal(before, a.GetHash());

        a.Level++;
        Assert.NotEqual(before, a.GetHash());
    }

    [Fact]
    public void Hero_hash_needs_a_nickname_but_accepts_an_empty_one()
    {
        // NickName starts as null, and taking its hash code throws; Level 0 and Active false add
        // nothing to the xor below.
        Assert.Throws<NullReferenceException>(() => new AnimalEntity().GetHash());
        Assert.Equal(ObjectId.Empty.ToString().GetHashCode() ^ "".GetHashCode(), new AnimalEntity { NickName = "" }.GetHash());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(255, 1)]
    public void Only_setting_2_selects_the_second_random_spell_list(byte setting, byte reported)
    {
        var hero = new AnimalEntity { ActiveRandomSpellId = setting };
        Assert.Equal(reported, hero.GetActiveRandomSpellId());
        // Both lists start empty and would compare equal by content, so the check is on the
        // reference.
        Assert.Same(reported == 2 ? hero.RandomSpells2 : hero.RandomSpells, hero.GetActiveRandomSpells());
    }

    [Fact]
    public void The_active_random_spell_list_is_the_heros_own_list()
    {
        var hero = new AnimalEntity { ActiveRandomSpellId = 2 };
        hero.GetActiveRandomSpells().Add(new ByteItem { Id = 4, V = 3 });
        Assert.Equal(4, Assert.Single(hero.RandomSpells2).Id);
        Assert.Empty(hero.RandomSpells);
    }

    [Fact]
    public void A_new_prop_hashes_24_zero_digits_xor_250()
    {
        Assert.Equal(new string('0', 24).GetHashCode() ^ 0xFA, new PropEntity().GetHash());
    }

    [Fact]
    public void Prop_hash_follows_id_and_amount_only_and_derived_props_inherit_it()
    {
        var a = new PropEntity { Id = SomeId, Amount = 12, PropTypeId = 23, Bind = true, CreatedAt = DateTime.Now };
        var b = new TreasureMapEntity { Id = SomeId, Amount = 12, PropTypeId = 24, Lock = true, Map = 3, X = 7 };
        // The number part is 12 ^ 250 = 246; type id, binding and map position stay out of it.
        Assert.Equal("65a1b2c3d4e5f60718293a4b".GetHashCode() ^ 12 ^ 250, a.GetHash());
        Assert.Equal(a.GetHash(), b.GetHash());
        Assert.Equal(a.GetHash(), new SystemPropEntity { Id = SomeId, Amount = 12 }.GetHash());

        b.Amount = 13;
        Assert.NotEqual(a.GetHash(), b.GetHash());
    }
}
