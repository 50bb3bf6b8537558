using MongoDB.Bson;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>A robot player.</summary>
public class RobotEntity : EntityBase
{
    /// <summary>The <c>Id</c> of the record that created the robot.</summary>
    public ObjectId CreatorId { get; set; }
}
