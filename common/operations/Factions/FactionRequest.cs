using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>Names a faction by its id.</summary>
public sealed class FactionRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId FactionId { get; set; }
}
