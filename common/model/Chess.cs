using MongoDB.Bson;

namespace Talvor.Common.Model;

/// <summary>
/// A piece placed at a point. No member carries a code: it travels whole as a custom value (code 7)
/// once registered with the codec. <see cref="Postion"/> is spelled so on purpose; peers rely on it.
/// </summary>
public class Chess
{
    public string? Name { get; set; }

    public ObjectId Id { get; set; }

    public Vector Postion { get; set; }
}
