using System.Text.Json;

namespace Talvor.Web;

/// <summary>The JSON form of every answer and stored document: the models' keys exactly as their fields are named.</summary>
public static class WebJson
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = null, IncludeFields = true };
}
