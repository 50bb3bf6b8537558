using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Players;

/// <summary>Moves a hero to a lineup place; <c>未分配</c> takes him out.</summary>
public sealed class MoveHeroRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId Hero { get; set; }

    [Parameter(ParameterCode.Code)]
    public TeamPositionCode Place { get; set; }
}
