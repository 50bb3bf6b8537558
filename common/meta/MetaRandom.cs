namespace Talvor.Common.Meta;

/// <summary>Fresh generators for the random draws of the tables: each one seeded from a new random identifier.</summary>
public static class MetaRandom
{
    /// <summary>A new generator, seeded from the hash of a newly generated random identifier.</summary>
    public static Random Create() => new(Guid.NewGuid().GetHashCode());

    /// <summary>One draw from <paramref name="min"/> to <paramref name="max"/>, both included; <paramref name="min"/> when the range is empty.</summary>
    public static int Inclusive(int min, int max) =>
        max <= min ? min : (int)Create().NextInt64(min, (long)max + 1);

    /// <summary>One draw from <paramref name="min"/> up to but excluding <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int Exclusive(int min, int max) =>
        max <= min ? min : Create().Next(min, max);
}
