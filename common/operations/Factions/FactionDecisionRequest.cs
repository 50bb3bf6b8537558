using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>Admits (<see cref="Admit"/>) or turns away an applicant, named by the character's id (<see cref="Model.FactionCandidate"/>'s <c>OwnerId</c>).</summary>
public sealed class FactionDecisionRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId ApplicantId { get; set; }

    [Parameter(ParameterCode.Code)]
    public bool Admit { get; set; }
}
