using Talvor.Common.Code;

namespace Talvor.Common.Operations.Rankings;

/// <summary>Which page of a ranking to show.</summary>
public sealed class RankingPageRequest
{
    /// <summary>The page, from 0; the first when absent. A page past the last is empty.</summary>
    [Parameter(ParameterCode.Id)]
    public int? Page { get; set; }
}
