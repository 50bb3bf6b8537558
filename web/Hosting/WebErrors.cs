/*
 * Builds the JSON error response, putting the same status in the HTTP response and in the body's
 * single error entry.
 */
using Microsoft.AspNetCore.Http;
using Talvor.Common.Protocol;

namespace Talvor.Web.Hosting;

/// <summary>Refusals as the back end's error document: <c>{"errors":[{"status":…,"code":…}]}</c>.</summary>
public static class WebErrors
{
    public static IResult Of(int status, string code) =>
        Results.Json(new HttpErrorResponse { errors = [new HttpErrorResponse.Error { status = status, code = code }] }, WebJson.Options, statusCode: status);
}
