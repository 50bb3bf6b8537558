using System.Text.Json.Serialization;

namespace Talvor.Common.Protocol;

/// <summary>The back end's error document: a list of errors, each with a status and a code.</summary>
public class HttpErrorResponse
{
    [JsonInclude] public Error[]? errors;

    public class Error
    {
        [JsonInclude] public int status;
        [JsonInclude] public string? code;
    }
}

/// <summary>The error document of a request that failed validation (status 422).</summary>
public class Error422Response
{
    [JsonInclude] public Error422[]? errors;
}

/// <summary>One validation error, with the details of what failed.</summary>
public class Error422
{
    [JsonInclude] public int status;
    [JsonInclude] public string? code;
    [JsonInclude] public string[]? detail;
}
