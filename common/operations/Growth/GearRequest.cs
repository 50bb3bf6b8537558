using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Growth;

/// <summary>Names a divine weapon or an artifact of the bag, for its cost or its upgrade.</summary>
public sealed class GearRequest
{
    /// <summary>The id of the bag's prop that is the item.</summary>
    [Parameter(ParameterCode.Id)]
    public ObjectId PropId { get; set; }
}
